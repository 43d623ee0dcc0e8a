/*
 * On creation it looks up the authentication service, subscribes to its state changes and requests
 * an anonymous sign-in if needed. A later state change that leaves no current user, such as a
 * sign-out, requests one again. The outcome arrives in a task continuation, which logs it and, on
 * success, raises the event and sets the flag.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.Auth;

/// <summary>Keeps some user signed in: whenever there is none (or only a guest at start), signs in anonymously.</summary>
public class GuestSignIn : Component
{
    public delegate void SignInDelegate();

    protected IAuthService? authenticator;
    /// <summary>
    /// Volatile because the sign-in continuation writes it on another thread than its readers may
    /// use.
    /// </summary>
    private volatile bool signInAnonymously;

    /// <summary>Raised from the service's worker thread; listeners move their work to the main thread.</summary>
    public event SignInDelegate? OnAnonymousSignInSuccessful;

    public bool SignInAnonymously => signInAnonymously;

    protected override void OnCreate()
    {
        InitializeAuthenticator();
        if (authenticator is null)
            return;
        if (authenticator.CurrentUser is null || authenticator.CurrentUser.IsAnonymous)
            RequestGuestSignIn();
    }

    protected override void OnDestroy()
    {
        if (authenticator is not null)
            authenticator.StateChanged -= OnAuthStateChanged;
    }

    protected virtual void InitializeAuthenticator()
    {
        authenticator = OnlineServicesAccess.Find(Engine, nameof(GuestSignIn))?.Auth;
        if (authenticator is not null)
            authenticator.StateChanged += OnAuthStateChanged;
    }

    protected virtual void OnAuthStateChanged(object? sender, EventArgs eventArgs)
    {
        // Checks only for a missing user, unlike OnCreate: asking again for a guest here could
        // loop, since a guest sign-in can itself change the state.
        if (authenticator?.CurrentUser is null)
            RequestGuestSignIn();
    }

    protected virtual void RequestGuestSignIn() =>
        authenticator?.SignInAnonymouslyAsync().ContinueWith(ProcessAuthSignInAnonymouslyResult);

    /// <summary>
    /// Cancellation and failure must be ruled out first, because reading Result of such a task
    /// throws.
    /// </summary>
    protected virtual void ProcessAuthSignInAnonymouslyResult(Task<AuthUser> task)
    {
        if (task.IsCanceled)
        {
            Log.Error("SignInAnonymously was canceled");
            return;
        }
        if (task.IsFaulted)
        {
            Log.Error("SignInAnonymously encountered an error: " + task.Exception);
            return;
        }
        Log.Info("Anonymous sign-in successful." + task.Result.UserId);
        OnAnonymousSignInSuccessful?.Invoke();
        signInAnonymously = true;
    }
}
