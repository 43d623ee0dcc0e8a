using System.Text.Json;
using Tarvex.Services.Auth;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>
/// Authentication on the server. The session token and the signed-in user are kept in this
/// installation's client state, so a restarted game is still signed in; the server decides what
/// the token is worth.
/// </summary>
public sealed class NetworkAuthService : IAuthService
{
    private const string SessionState = "network.auth_session";

    private readonly ServerConnection server;
    private readonly ClientState state;
    private readonly object gate = new();
    private readonly OrderedWorkQueue announcements = new();
    private WireSession? session;
    private int guestSignInUnsent;

    public NetworkAuthService(ServerConnection server, ClientState state)
    {
        this.server = server;
        this.state = state;
        server.OnlineChanged += OnOnlineChanged;
        session = state.Get(SessionState) is { } saved ? JsonSerializer.Deserialize<WireSession>(saved, WireJson.Options) : null;
        if (session is { } restored)
            _ = WorkerCompletion.Run(() => Confirm(restored));
    }

    public AuthUser? CurrentUser
    {
        get
        {
            lock (gate)
                return session?.User;
        }
    }

    /// <summary>The bearer token of the signed-in user, for the other services' requests.</summary>
    public string? SessionToken
    {
        get
        {
            lock (gate)
                return session?.Token;
        }
    }

    public event EventHandler? StateChanged;

    public bool SupportsProvider(string providerId) => providerId == AuthProviders.Password;

    public Task<AuthUser> SignInAnonymouslyAsync() => WorkerCompletion.Run(async () =>
    {
        if (CurrentUser is { IsAnonymous: true } guest)
            return guest;
        try
        {
            return SignIn(await server.SendAsync<WireSession>(HttpMethod.Post, WireRoutes.AuthAnonymous, null, null).ConfigureAwait(false));
        }
        catch (ServerUnreachableException)
        {
            Interlocked.Exchange(ref guestSignInUnsent, 1);
            throw;
        }
    });

    public Task<AuthResult> SignInWithEmailAndPasswordAsync(string email, string password) => WorkerCompletion.Run(async () =>
        new AuthResult(SignIn(await server.SendAsync<WireSession>(HttpMethod.Post, WireRoutes.AuthSignIn,
            new WireCredentials(email, password), null).ConfigureAwait(false))));

    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential) =>
        credential.ProviderId == AuthProviders.Password
            ? WorkerCompletion.Run(async () => (await SignInWithEmailAndPasswordAsync(credential.Email, credential.Password).ConfigureAwait(false)).User)
            : Task.FromException<AuthUser>(new AuthException(AuthErrorCode.ProviderNotSupported));

    public Task<AuthResult> CreateUserWithEmailAndPasswordAsync(string email, string password) => WorkerCompletion.Run(async () =>
        new AuthResult(SignIn(await server.SendAsync<WireSession>(HttpMethod.Post, WireRoutes.AuthSignUp,
            new WireCredentials(email, password), null).ConfigureAwait(false))));

    public Task UpdateUserProfileAsync(UserProfile profile) => WorkerCompletion.Run(async () =>
    {
        var updated = await server.SendAsync<AuthUser>(HttpMethod.Post, WireRoutes.AuthProfile, profile, RequireToken()).ConfigureAwait(false);
        lock (gate)
        {
            if (session?.User.UserId == updated.UserId)
                Keep(session with { User = updated });
        }
    });

    public Task ReauthenticateAsync(AuthCredential credential) => credential.ProviderId == AuthProviders.Password
        ? WorkerCompletion.Run(() => server.SendAsync(HttpMethod.Post, WireRoutes.AuthReauthenticate,
            new WireCredentials(credential.Email, credential.Password), RequireToken()))
        : Task.FromException(new AuthException(AuthErrorCode.ProviderNotSupported));

    public Task UpdatePasswordAsync(string newPassword) => WorkerCompletion.Run(async () =>
    {
        // The server signs every other session out and hands this one a new token.
        var renewed = await server.SendAsync<WireSession>(HttpMethod.Post, WireRoutes.AuthPassword,
            new WireCredentials("", newPassword), RequireToken()).ConfigureAwait(false);
        lock (gate)
            Keep(renewed);
    });

    public Task SendEmailVerificationAsync() => WorkerCompletion.Run(() =>
        server.SendAsync(HttpMethod.Post, WireRoutes.AuthVerificationMail, null, RequireToken()));

    public Task SendPasswordResetEmailAsync(string email) => WorkerCompletion.Run(() =>
        server.SendAsync(HttpMethod.Post, WireRoutes.AuthResetMail, new WireEmail(email), null));

    public Task ConfirmPasswordResetAsync(string code, string newPassword) => WorkerCompletion.Run(() =>
        server.SendAsync(HttpMethod.Post, WireRoutes.AuthResetPassword, new WireActionCode(code, newPassword), null));

    public Task ApplyEmailVerificationCodeAsync(string code) => WorkerCompletion.Run(async () =>
    {
        await server.SendAsync(HttpMethod.Post, WireRoutes.AuthVerifyEmail, new WireActionCode(code), null).ConfigureAwait(false);
        // The code may have been this player's own: the held user then shows the address verified.
        if (SessionToken is { } token)
        {
            var refreshed = await server.SendAsync<AuthUser>(HttpMethod.Get, WireRoutes.AuthUser, null, token).ConfigureAwait(false);
            lock (gate)
            {
                if (session is { } current && current.Token == token && current.User.UserId == refreshed.UserId)
                    Keep(current with { User = refreshed });
            }
        }
    });

    public void SignOut()
    {
        var token = SessionToken;
        if (token is null)
            return;
        SetSession(null);
        // Revoking is best effort: the session is gone here whether or not the server heard of it.
        _ = server.SendAsync(HttpMethod.Post, WireRoutes.AuthSignOut, null, token).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    public Task DeleteUserAsync() => WorkerCompletion.Run(async () =>
    {
        await server.SendAsync(HttpMethod.Delete, WireRoutes.AuthUser, null, RequireToken()).ConfigureAwait(false);
        SetSession(null);
    });

    /// <summary>
    /// Signs out locally when the server no longer accepts the session (expired, revoked, or its
    /// database started afresh), so the game signs in again instead of being refused forever.
    /// </summary>
    public void Forget(string rejectedToken)
    {
        if (SessionToken == rejectedToken)
            SetSession(null);
    }

    private async Task Confirm(WireSession restored)
    {
        try
        {
            await server.SendAsync<AuthUser>(HttpMethod.Get, WireRoutes.AuthUser, null, restored.Token).ConfigureAwait(false);
        }
        catch (AuthException e) when (e.Code == AuthErrorCode.NoSignedInUser)
        {
            Forget(restored.Token);
        }
        catch (ServerUnreachableException)
        {
            // Offline: the session stands until the server says otherwise.
        }
    }

    private string RequireToken() => SessionToken ?? throw new AuthException(AuthErrorCode.NoSignedInUser);

    private AuthUser SignIn(WireSession opened)
    {
        SetSession(opened);
        return opened.User;
    }

    private void SetSession(WireSession? next)
    {
        bool changed;
        lock (gate)
        {
            changed = session?.User.UserId != next?.User.UserId;
            Keep(next);
        }
        if (changed)
            announcements.Enqueue(() => StateChanged?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>
    /// A guest sign-in that never reached the server is asked for again once the server answers: the
    /// game signs a guest in on a state change that leaves nobody signed in.
    /// </summary>
    private void OnOnlineChanged(bool online)
    {
        if (online && CurrentUser is null && Interlocked.Exchange(ref guestSignInUnsent, 0) == 1)
            announcements.Enqueue(() => StateChanged?.Invoke(this, EventArgs.Empty));
    }

    private void Keep(WireSession? next)
    {
        session = next;
        state.Set(SessionState, next is null ? null : JsonSerializer.Serialize(next, WireJson.Options));
    }
}
