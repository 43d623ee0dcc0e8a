using Tarvex.Services.Mail;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Auth;

/// <summary>The game's side of authentication: the accounts in the shared store plus this installation's signed-in user.</summary>
public sealed class EmbeddedAuthService : IAuthService
{
    private const string CurrentUserState = "auth.current_user";
    private const string VerifyPurpose = "verify-email";
    private const string ResetPurpose = "reset-password";
    /// <summary>How long a sign-in or re-authentication lets a player change the password; the server holds sessions to the same.</summary>
    public static readonly TimeSpan RecentLoginWindow = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan VerificationLifetime = TimeSpan.FromDays(3);
    private static readonly TimeSpan ResetLifetime = TimeSpan.FromHours(1);

    private readonly AuthUserStore users;
    private readonly PasswordSignIn passwords;
    private readonly IEmailPasswordCopy passwordCopy;
    private readonly ClientState state;
    private readonly IdentityVerifiers verifiers;
    private readonly IMailSender mail;
    private readonly AccountMail mailTexts;
    private readonly TimeProvider clock;
    private readonly IServiceLog log;
    private readonly object gate = new();
    private readonly OrderedWorkQueue announcements = new();
    private AuthUser? currentUser;
    private DateTimeOffset lastAuthenticated = DateTimeOffset.MinValue;

    public EmbeddedAuthService(AuthUserStore users, PasswordSignIn passwords, IEmailPasswordCopy passwordCopy, ClientState state,
        IdentityVerifiers verifiers, IMailSender mail, AccountMail mailTexts, TimeProvider clock, IServiceLog log)
    {
        this.users = users;
        this.passwords = passwords;
        this.passwordCopy = passwordCopy;
        this.state = state;
        this.verifiers = verifiers;
        this.mail = mail;
        this.mailTexts = mailTexts;
        this.clock = clock;
        this.log = log;
        currentUser = state.Get(CurrentUserState) is { } uid ? users.Get(uid) : null;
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
        if (CurrentUser is { IsAnonymous: true } guest)
            return guest;
        return SignIn(users.CreateAnonymous());
    });

    public Task<AuthResult> SignInWithEmailAndPasswordAsync(string email, string password) =>
        WorkerCompletion.Run(async () => new AuthResult(SignIn(await passwords.CheckAsync(email, password))));

    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential) => WorkerCompletion.Run(async () =>
        credential.ProviderId == AuthProviders.Password
            ? SignIn(await passwords.CheckAsync(credential.Email, credential.Password))
            : SignIn(users.FindOrCreateForIdentity(verifiers.Verify(credential))));

    public Task<AuthResult> CreateUserWithEmailAndPasswordAsync(string email, string password) =>
        WorkerCompletion.Run(() => new AuthResult(SignIn(users.CreateWithPassword(email, password))));

    public Task UpdateUserProfileAsync(UserProfile profile) => WorkerCompletion.Run(() =>
    {
        var updated = users.UpdateProfile(RequireUser().UserId, profile);
        Replace(updated);
    });

    public Task ReauthenticateAsync(AuthCredential credential) => WorkerCompletion.Run(async () =>
    {
        var user = RequireUser();
        if (credential.ProviderId == AuthProviders.Password)
            await passwords.VerifyAsync(user.UserId, credential.Email, credential.Password);
        else
            RequireSameIdentity(user, verifiers.Verify(credential));
        lock (gate)
            lastAuthenticated = clock.GetUtcNow();
    });

    public Task UpdatePasswordAsync(string newPassword) => WorkerCompletion.Run(() =>
    {
        var user = RequireUser();
        bool recent;
        lock (gate)
            recent = clock.GetUtcNow() - lastAuthenticated <= RecentLoginWindow;
        if (!recent)
            throw new AuthException(AuthErrorCode.RequiresRecentLogin);
        users.UpdatePassword(user.UserId, newPassword);
        passwordCopy.Replace(user.Email, newPassword);
        log.Write(ServiceLogLevel.Information, "Password changed for user " + user.UserId);
    });

    public Task SendEmailVerificationAsync() => WorkerCompletion.Run(async () =>
    {
        var user = RequireUser();
        if (user.Email.Length == 0)
            throw new AuthException(AuthErrorCode.MissingEmail);
        var code = users.IssueActionCode(user.UserId, VerifyPurpose, VerificationLifetime);
        await mail.SendAsync(mailTexts.Verification(user.Email, user.DisplayName, code));
    });

    public Task SendPasswordResetEmailAsync(string email) => WorkerCompletion.Run(async () =>
    {
        var normalized = AuthUserStore.ValidateEmail(email);
        if (users.FindUidByEmail(normalized) is not { } uid)
            return;
        var code = users.IssueActionCode(uid, ResetPurpose, ResetLifetime);
        await mail.SendAsync(mailTexts.PasswordReset(normalized, code));
    });

    public Task ConfirmPasswordResetAsync(string code, string newPassword) => WorkerCompletion.Run(() =>
    {
        var uid = users.ConsumeActionCode(code, ResetPurpose);
        users.UpdatePassword(uid, newPassword);
        if (users.Get(uid) is { Email.Length: > 0 } user)
        {
            passwordCopy.Replace(user.Email, newPassword);
            passwords.Forgive(user.Email);
        }
        log.Write(ServiceLogLevel.Information, "Password reset for user " + uid);
    });

    public Task ApplyEmailVerificationCodeAsync(string code) => WorkerCompletion.Run(() =>
    {
        var uid = users.ConsumeActionCode(code, VerifyPurpose);
        users.MarkEmailVerified(uid);
        if (CurrentUser?.UserId == uid && users.Get(uid) is { } refreshed)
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
        var user = RequireUser();
        users.Delete(user.UserId);
        if (user.Email.Length > 0)
            passwordCopy.Forget(user.Email);
        state.Set(CurrentUserState, null);
        SetCurrent(null);
    });

    private AuthUser SignIn(AuthUser user)
    {
        state.Set(CurrentUserState, user.UserId);
        lock (gate)
            lastAuthenticated = clock.GetUtcNow();
        SetCurrent(user);
        return user;
    }

    private AuthUser RequireUser() => CurrentUser ?? throw new AuthException(AuthErrorCode.NoSignedInUser);

    private void RequireSameIdentity(AuthUser user, VerifiedIdentity identity)
    {
        if (users.UidForIdentity(identity) != user.UserId)
            throw new AuthException(AuthErrorCode.InvalidCredential, "The supplied credentials do not correspond to the previously signed in user.");
    }

    /// <summary>Refreshes the held user's details without announcing a change of user.</summary>
    private void Replace(AuthUser updated)
    {
        lock (gate)
        {
            if (currentUser?.UserId == updated.UserId)
                currentUser = updated;
        }
    }

    private void SetCurrent(AuthUser? user)
    {
        bool changed;
        lock (gate)
        {
            changed = currentUser?.UserId != user?.UserId;
            currentUser = user;
        }
        if (changed)
            announcements.Enqueue(() => StateChanged?.Invoke(this, EventArgs.Empty));
    }
}
