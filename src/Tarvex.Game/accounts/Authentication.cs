/*
 * Runs three sign-in routes that meet in two volatile flags, userSignedIn and signInFaulted.
 * E-mail sign-in starts from the form fields, while Apple and Google first fetch a token from
 * their plugin and turn it into a credential. The service's answer arrives on a thread-pool
 * continuation, which raises one of the flags, and CheckLoginCompleted consumes it on the next
 * frame. The backend follows by a different path: for e-mail only after the sign-in has succeeded,
 * for Apple and Google as soon as the token is there.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;

/// <summary>
/// The login panel: signs in with e-mail and password (or with Apple or Google where the platform
/// has them), then moves the backend to the player's own backend account. Continuations only set
/// flags; the per-frame check turns them into interface changes.
/// </summary>
public class Authentication : AuthenticationInputPanel
{
    public const string AppleNotSupported = "Sign in with Apple is not supported on this platform.";
    public const string GoogleNotSupported = "Google sign-in is not supported on this platform.";
    /// <summary>
    /// Positions in inputFields, so the scene must list the e-mail field first and the password
    /// field second.
    /// </summary>
    private const int EmailField = 0;
    private const int PasswordField = 1;

    private static GoogleSignInConfiguration? configuration;

    public string authDisplayName = "";
    public LoginType currentLoginType;
    public SceneObject? loadingAnim;

    /// <summary>Scene value: the Google sign-in plugin; none on this desktop build.</summary>
    public IGoogleSignIn? googleSignIn;

    /// <summary>Scene value: the app's OAuth web client id (a configuration value).</summary>
    public string googleWebClientId = "";

    /// <summary>
    /// Written by continuations on pool threads and read by the frame update, hence volatile. A
    /// continuation stores exceptionMessage before it raises signInFaulted, so a frame that sees
    /// the flag also sees the message.
    /// </summary>
    private volatile bool userSignedIn;
    private volatile bool signInFaulted;
    private volatile string exceptionMessage = "";
    private readonly PendingRequest request = new();
    /// <summary>
    /// The plugin's pending answer, polled by OnUpdate; null when there is nothing to wait for.
    /// </summary>
    private Task<GoogleSignInUser>? googleSignInTask;

    /// <summary>
    /// Raised from the frame update once the sign-in has succeeded; the backend move has been
    /// started by then but may still be running.
    /// </summary>
    public event Action? OnLoginSuccessful;

    /// <summary>
    /// Covers the e-mail route only, because RequestAuthUserLogin is the one place that begins the
    /// request.
    /// </summary>
    public bool IsSigningIn => request.IsRunning;

    public void RequestAuthUserLogin()
    {
        // Validation comes last because it rewrites the fields' error texts, which should not
        // happen while a request is running.
        if (authenticator is null || request.IsRunning || !ValidateInputFields()) return;
        var signIn = authenticator.SignInWithEmailAndPasswordAsync(inputFields.TextOf(EmailField), inputFields.TextOf(PasswordField));
        // Begun only after the service call has returned its task, so a call that throws at once
        // does not leave the request running.
        request.Begin(loadingAnim);
        // Must be set before the continuation is attached, since SignedIn reads it on the pool
        // thread.
        currentLoginType = LoginType.TarvexId;
        signIn.ContinueWith(ProcessAuthUserLoginResult, TaskScheduler.Default);
    }

    public void ShowAppleLogin()
    {
        var apple = AppleSignInInterface.Instance;
        if (apple is null || !apple.IsSupported)
        {
            ShowUnderPassword(AppleNotSupported);
            return;
        }
        apple.SignIn(AuthCallbackApple);
    }

    public void ShowGoogleLogin()
    {
        if (googleSignIn is null || authenticator is null)
        {
            ShowUnderPassword(GoogleNotSupported);
            return;
        }
        // Static and created once, so the web client id of the first Google login is kept for
        // later ones.
        configuration ??= new GoogleSignInConfiguration { RequestIdToken = true, WebClientId = googleWebClientId };
        googleSignIn.Configuration = configuration;
        configuration.UseGameSignIn = false;
        configuration.RequestIdToken = true;
        googleSignInTask = googleSignIn.SignIn();
    }

    public void LoginCompleted() => OnLoginSuccessful?.Invoke();

    protected override void OnUpdate()
    {
        // The Google plugin's answer is handled here, on the main thread.
        if (googleSignInTask is { IsCompleted: true } google)
        {
            // Cleared before the answer is handled, so each answer is processed once.
            googleSignInTask = null;
            AuthCallbackGoogle(google);
        }
        CheckLoginCompleted();
    }

    /// <summary>
    /// Runs every frame and does nothing until a continuation has raised a flag. Both outcomes end
    /// the request; only a success goes on to the backend and the event.
    /// </summary>
    public void CheckLoginCompleted()
    {
        if (!signInFaulted && !userSignedIn) return;
        // A cancelled sign-in raises signInFaulted without a message, so the text under the
        // password stays as it was.
        if (exceptionMessage != "")
            ShowUnderPassword(exceptionMessage);
        signInFaulted = false;
        exceptionMessage = "";
        request.End(loadingAnim);
        if (!userSignedIn) return;
        // Apple and Google have already started their backend move from the token. The e-mail move
        // reads the form fields, so it has to come before LoginCompleted, whose listeners may
        // switch panels and so empty them.
        if (currentLoginType == LoginType.TarvexId)
            TryLoginBackend();
        LoginCompleted();
        userSignedIn = false;
    }

    /// <summary>
    /// Runs on a pool thread, so it touches no interface. GetBaseException unwraps the task's
    /// AggregateException, which gives the player the underlying message. Every outcome without a
    /// user, cancellation included, raises signInFaulted so that the frame check ends the request.
    /// </summary>
    private void ProcessAuthUserLoginResult(Task<AuthResult> task)
    {
        if (task.IsCanceled)
            Log.Error("SignInWithEmailAndPasswordAsync was canceled.");
        else if (task.IsFaulted)
            exceptionMessage = task.Exception!.GetBaseException().Message;
        else
            SignedIn(task.Result.User);
        if (!userSignedIn) signInFaulted = true;
    }

    /// <summary>
    /// The counterpart of ProcessAuthUserLoginResult for credential sign-ins, whose task yields the
    /// user directly.
    /// </summary>
    private void ProcessAuthUserLogin(Task<AuthUser> task)
    {
        if (task.IsCanceled)
            Log.Error("SignInWithEmailAndPasswordAsync was canceled.");
        else if (task.IsFaulted)
            exceptionMessage = task.Exception!.GetBaseException().Message;
        else
            SignedIn(task.Result);
        if (!userSignedIn) signInFaulted = true;
    }

    private void SignedIn(AuthUser user)
    {
        if (currentLoginType == LoginType.Apple)
            UpdateAppleProfile(user);
        Log.Info("User signed in successfully: " + user.DisplayName + " (" + user.UserId + ")");
        userSignedIn = true;
    }

    /// <summary>
    /// Takes authDisplayName if there is one, else "Anonymous" for a user without a name, else
    /// null. With authDisplayName empty, a user named "Mia" gives null and an unnamed one gives
    /// "Anonymous".
    /// </summary>
    private void UpdateAppleProfile(AuthUser user)
    {
        var name = authDisplayName != "" ? authDisplayName : user.DisplayName == "" ? "Anonymous" : null;
        _ = authenticator?.UpdateUserProfileAsync(new UserProfile { DisplayName = name, PhotoUrl = null });
    }

    private void AuthCallbackApple(string rawNonce, AppleIdCredential appleIdCredential)
    {
        if (authenticator is null) return;
        var identityToken = System.Text.Encoding.UTF8.GetString(appleIdCredential.IdentityToken);
        var authorizationCode = System.Text.Encoding.UTF8.GetString(appleIdCredential.AuthorizationCode);
        // Apple was sent a nonce derived from rawNonce; the credential carries the raw value
        // itself.
        var credential = AuthCredential.FromApple(identityToken, rawNonce, authorizationCode);
        currentLoginType = LoginType.Apple;
        authenticator.SignInWithCredentialAsync(credential).ContinueWith(ProcessAuthUserLogin, TaskScheduler.Default);
        _ = AuthenticateBackend(BackendIdentityProvider.Apple, identityToken);
    }

    /// <summary>
    /// Runs on the main thread from OnUpdate. Cancellation and failure are only logged and raise no
    /// flag, so the panel stays as it is.
    /// </summary>
    private void AuthCallbackGoogle(Task<GoogleSignInUser> task)
    {
        if (task.IsCanceled)
        {
            Log.Warning("Login with google was cancelled");
            return;
        }
        if (task.IsFaulted)
        {
            foreach (var inner in task.Exception!.InnerExceptions)
                if (inner is GoogleSignInException failure) Log.Error(failure.ToString());
            return;
        }
        var user = task.Result;
        Log.Info("Singed in with " + user.DisplayName);
        currentLoginType = LoginType.Google;
        authDisplayName = user.DisplayName;
        authenticator!.SignInWithCredentialAsync(AuthCredential.FromGoogle(user.IdToken, "")).ContinueWith(ProcessAuthUserLogin, TaskScheduler.Default);
        _ = AuthenticateBackend(BackendIdentityProvider.Google, user.IdToken);
    }

    /// <summary>Moves the backend to the account that owns this e-mail, or to a new one that gets it.</summary>
    private void TryLoginBackend()
    {
        var email = inputFields.TextOf(EmailField);
        var password = inputFields.TextOf(PasswordField);
        // Without a backend context the move is skipped and the login still completes.
        // BackendLink.Run logs a failure, so nothing is lost by discarding the task.
        if (services?.Backend.DefaultContext is { } context)
            _ = BackendLink.Run(nameof(TryLoginBackend), () => BackendAccountLinks.ToEmailAccount(context, email, password));
    }

    private Task AuthenticateBackend(BackendIdentityProvider provider, string accessToken) =>
        services?.Backend.DefaultContext is { } context
            ? BackendLink.Run(nameof(AuthenticateBackend), () => BackendAccountLinks.ToIdentityAccount(context, provider, accessToken))
            : Task.CompletedTask;

    /// <summary>
    /// Sets the text only and leaves the label's colour alone, unlike SetErrorState. A form with
    /// fewer than two fields, or without an error label, shows nothing.
    /// </summary>
    private void ShowUnderPassword(string message)
    {
        if (inputFields.Count > PasswordField && inputFields[PasswordField].errorText is { } error)
            error.Text = message;
    }
}
