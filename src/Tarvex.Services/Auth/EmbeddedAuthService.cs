/*
 * Runs account operations in-process and tracks who is signed in. Each async call goes through
 * WorkerCompletion.Run, lets AuthAccounts, PasswordSignIn or IdentityVerifiers decide, and touches
 * the session only once they succeed. SignIn, Replace and SetCurrent do the session changes: gate
 * guards currentUser and lastAuthenticated, while ClientState keeps the user id for the next
 * start. StateChanged is raised through a queue, outside the lock.
 */
using Tarvex.Services.Storage;

namespace Tarvex.Services.Auth;

/// <summary>The game's side of authentication: the accounts' rules in-process, plus this installation's signed-in user.</summary>
public sealed class EmbeddedAuthService : IAuthService
{
    private const string CurrentUserState = "auth.current_user";

    private readonly AuthAccounts accounts;
    private readonly PasswordSignIn passwords;
    private readonly ClientState state;
    private readonly IdentityVerifiers verifiers;
    private readonly TimeProvider clock;
    private readonly object gate = new();
    private readonly OrderedWorkQueue announcements = new();
    private AuthUser? currentUser;
    /// <summary>
    /// Not persisted: a user restored at start keeps MinValue, hence counts as not recently
    /// authenticated until signing in or re-authenticating.
    /// </summary>
    private DateTimeOffset lastAuthenticated = DateTimeOffset.MinValue;

    public EmbeddedAuthService(AuthAccounts accounts, PasswordSignIn passwords, ClientState state, IdentityVerifiers verifiers, TimeProvider clock)
    {
        this.accounts = accounts;
        this.passwords = passwords;
        this.state = state;
        this.verifiers = verifiers;
        this.clock = clock;
        // A stored id whose account no longer exists starts the session signed out. No
        // StateChanged is raised for the restored user.
        currentUser = state.Get(CurrentUserState) is { } uid ? accounts.Get(uid) : null;
    }

    public AuthUser? CurrentUser
    {
        get
        {
            lock (gate)
                return currentUser;
        }
    }

    public event EventHandler? StateChanged;

    public bool SupportsProvider(string providerId) => providerId == AuthProviders.Password || verifiers.Supports(providerId);

    public Task<AuthUser> SignInAnonymouslyAsync() => WorkerCompletion.Run(() =>
    {
        // Reusing the current guest keeps repeated calls from piling up accounts; any other
        // signed-in user is replaced by a new guest.
        if (CurrentUser is { IsAnonymous: true } guest)
            return guest;
        return SignIn(accounts.CreateAnonymous());
    });

    public Task<AuthResult> SignInWithEmailAndPasswordAsync(string email, string password) =>
        WorkerCompletion.Run(async () => new AuthResult(SignIn(await passwords.CheckAsync(email, password))));

    /// <summary>
    /// Passwords take their own path because no token verifier is involved.
    /// </summary>
    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential) => WorkerCompletion.Run(async () =>
        credential.ProviderId == AuthProviders.Password
            ? SignIn(await passwords.CheckAsync(credential.Email, credential.Password))
            : SignIn(accounts.SignInWithIdentity(verifiers.Verify(credential))));

    public Task<AuthResult> CreateUserWithEmailAndPasswordAsync(string email, string password) =>
        WorkerCompletion.Run(() => new AuthResult(SignIn(accounts.CreateWithPassword(email, password))));

    public Task UpdateUserProfileAsync(UserProfile profile) => WorkerCompletion.Run(() =>
        Replace(accounts.UpdateProfile(RequireUser().UserId, profile)));

    public Task ReauthenticateAsync(AuthCredential credential) => WorkerCompletion.Run(async () =>
    {
        var user = RequireUser();
        if (credential.ProviderId == AuthProviders.Password)
            await passwords.VerifyAsync(user.UserId, credential.Email, credential.Password);
        else
            accounts.RequireIdentity(user.UserId, verifiers.Verify(credential));
        // Reached only when the check above did not throw, so a failed attempt leaves the old time
        // in place.
        lock (gate)
            lastAuthenticated = clock.GetUtcNow();
    });

    public Task UpdatePasswordAsync(string newPassword) => WorkerCompletion.Run(() =>
    {
        var user = RequireUser();
        DateTimeOffset authenticatedAt;
        // DateTimeOffset is wider than one atomic read, so it is copied under the lock to avoid a
        // torn value.
        lock (gate)
            authenticatedAt = lastAuthenticated;
        accounts.ChangePassword(user.UserId, newPassword, authenticatedAt);
    });

    public Task SendEmailVerificationAsync() => WorkerCompletion.Run(() => accounts.SendEmailVerificationAsync(RequireUser().UserId));

    public Task SendPasswordResetEmailAsync(string email) => WorkerCompletion.Run(() => accounts.SendPasswordResetAsync(email));

    public Task ConfirmPasswordResetAsync(string code, string newPassword) => WorkerCompletion.Run(() => accounts.ConfirmPasswordReset(code, newPassword));

    public Task ApplyEmailVerificationCodeAsync(string code) => WorkerCompletion.Run(() =>
    {
        var uid = accounts.ApplyEmailVerificationCode(code);
        // The link may belong to another account than the one signed in here; then the held user
        // stays as it is.
        if (CurrentUser?.UserId == uid && accounts.Get(uid) is { } refreshed)
            Replace(refreshed);
    });

    public void SignOut()
    {
        if (CurrentUser is null)
            return;
        state.Set(CurrentUserState, null);
        SetCurrent(null);
    }

    public Task DeleteUserAsync() => WorkerCompletion.Run(() =>
    {
        // Deletion comes first: if it throws, the user stays signed in.
        accounts.Delete(RequireUser().UserId);
        state.Set(CurrentUserState, null);
        SetCurrent(null);
    });

    /// <summary>
    /// The id is stored before memory changes, so if storing it fails the previous user remains
    /// current and nothing is announced.
    /// </summary>
    private AuthUser SignIn(AuthUser user)
    {
        state.Set(CurrentUserState, user.UserId);
        lock (gate)
            lastAuthenticated = clock.GetUtcNow();
        SetCurrent(user);
        return user;
    }

    private AuthUser RequireUser() => CurrentUser ?? throw new AuthException(AuthErrorCode.NoSignedInUser);

    /// <summary>Refreshes the held user's details without announcing a change of user.</summary>
    private void Replace(AuthUser updated)
    {
        lock (gate)
        {
            // Checked again under the lock, since the user may have signed out or switched while
            // the update ran; a late result must not bring the old one back.
            if (currentUser?.UserId == updated.UserId)
                currentUser = updated;
        }
    }

    private void SetCurrent(AuthUser? user)
    {
        bool changed;
        lock (gate)
        {
            // Compares ids, not records: null to A and A to null count as changes, while signing
            // in again as A does not.
            changed = currentUser?.UserId != user?.UserId;
            currentUser = user;
        }
        // Handlers receive no user and should read CurrentUser, which may have moved on by the
        // time they run.
        if (changed)
            announcements.Enqueue(() => StateChanged?.Invoke(this, EventArgs.Empty));
    }
}
