using System.Security.Cryptography;
using System.Text;
using MimeKit;
using Tarvex.Services.Mail;

namespace Tarvex.Services.Auth;

/// <summary>
/// The rules of the accounts for any caller, named on every call: this installation's player, or
/// the one a server request's session names. Nothing here remembers who is signed in. Password
/// hashing happens before a write starts: it is slow on purpose and must not stall other writers.
/// </summary>
public sealed class AuthAccounts
{
    /// <summary>How long a sign-in or re-authentication lets a player change the password.</summary>
    public static readonly TimeSpan RecentLoginWindow = TimeSpan.FromMinutes(5);

    private const int UserIdLength = 28;
    private const int MinimumPasswordLength = 6;
    private const string UserIdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string VerifyPurpose = "verify-email";
    private const string ResetPurpose = "reset-password";
    private static readonly TimeSpan VerificationLifetime = TimeSpan.FromDays(3);
    private static readonly TimeSpan ResetLifetime = TimeSpan.FromHours(1);

    private readonly IAuthUserStorage users;
    private readonly PasswordHasher hasher;
    private readonly PasswordSignIn passwords;
    private readonly IEmailPasswordCopy passwordCopy;
    private readonly IMailSender? mail;
    private readonly AccountMail mailTexts;
    private readonly TimeProvider clock;
    private readonly IServiceLog log;

    /// <param name="mail">How the account mails leave; none where no mail server is configured, and then they are refused.</param>
    public AuthAccounts(IAuthUserStorage users, PasswordHasher hasher, PasswordSignIn passwords, IEmailPasswordCopy passwordCopy,
        IMailSender? mail, AccountMail mailTexts, TimeProvider clock, IServiceLog log)
    {
        this.users = users;
        this.hasher = hasher;
        this.passwords = passwords;
        this.passwordCopy = passwordCopy;
        this.mail = mail;
        this.mailTexts = mailTexts;
        this.clock = clock;
        this.log = log;
    }

    public AuthUser? Get(string uid) => users.Get(uid);

    public AuthUser CreateAnonymous() =>
        users.Insert(NewUser(email: null, passwordHash: null, isAnonymous: true, displayName: ""))!;

    public AuthUser CreateWithPassword(string email, string password)
    {
        var address = EmailAddress.Validate(email);
        ValidateNewPassword(password);
        return users.Insert(NewUser(address, hasher.Hash(password), isAnonymous: false, displayName: ""))
            ?? throw new AuthException(AuthErrorCode.EmailAlreadyInUse);
    }

    /// <summary>The account an identity provider vouched for, made on its first sign-in.</summary>
    public AuthUser SignInWithIdentity(VerifiedIdentity identity) =>
        users.FindOrInsertForIdentity(identity,
            NewUser(identity.Email.Length > 0 ? identity.Email : null, passwordHash: null, isAnonymous: false, identity.DisplayName));

    /// <summary>Re-authentication with a provider: the identity must be the one account <paramref name="uid"/> signed in with.</summary>
    public void RequireIdentity(string uid, VerifiedIdentity identity)
    {
        if (users.FindUserIdByIdentity(identity) != uid)
            throw new AuthException(AuthErrorCode.InvalidCredential, "The supplied credentials do not correspond to the previously signed in user.");
    }

    public AuthUser UpdateProfile(string uid, UserProfile profile)
    {
        if (profile.DisplayName is { Length: > ServiceValueLimits.MaxNameLength })
            throw new ArgumentException($"A display name has at most {ServiceValueLimits.MaxNameLength} characters.");
        return users.UpdateProfile(uid, profile) ?? throw new AuthException(AuthErrorCode.UserNotFound);
    }

    /// <summary>Needs the caller to have signed in or re-authenticated (at <paramref name="authenticatedAt"/>) within <see cref="RecentLoginWindow"/>.</summary>
    public AuthUser ChangePassword(string uid, string newPassword, DateTimeOffset authenticatedAt)
    {
        if (clock.GetUtcNow() - authenticatedAt > RecentLoginWindow)
            throw new AuthException(AuthErrorCode.RequiresRecentLogin);
        var user = SetPassword(uid, newPassword);
        log.Write(ServiceLogLevel.Information, "Password changed for user " + uid);
        return user;
    }

    public async Task SendEmailVerificationAsync(string uid)
    {
        var user = users.Get(uid) ?? throw new AuthException(AuthErrorCode.UserNotFound);
        if (user.Email.Length == 0)
            throw new AuthException(AuthErrorCode.MissingEmail);
        var sender = RequireMail();
        var code = IssueActionCode(uid, VerifyPurpose, VerificationLifetime);
        await Send(sender, mailTexts.Verification(user.Email, user.DisplayName, code), uid);
    }

    /// <summary>Succeeds for unknown addresses too, so the answer does not tell which addresses have accounts.</summary>
    public async Task SendPasswordResetAsync(string email)
    {
        var address = EmailAddress.Validate(email);
        var sender = RequireMail();
        if (users.FindUserIdByEmail(address) is not { } uid)
            return;
        var code = IssueActionCode(uid, ResetPurpose, ResetLifetime);
        await Send(sender, mailTexts.PasswordReset(address, code), uid);
    }

    /// <summary>Sets the new password of the code's account and returns its id. A refused password leaves the code usable.</summary>
    public string ConfirmPasswordReset(string code, string newPassword)
    {
        ValidateNewPassword(newPassword);
        var uid = ConsumeActionCode(code, ResetPurpose);
        var user = SetPassword(uid, newPassword);
        passwords.Forgive(user.Email);
        log.Write(ServiceLogLevel.Information, "Password reset for user " + uid);
        return uid;
    }

    /// <summary>Marks the code's account verified and returns its id.</summary>
    public string ApplyEmailVerificationCode(string code)
    {
        var uid = ConsumeActionCode(code, VerifyPurpose);
        users.MarkEmailVerified(uid);
        return uid;
    }

    public void Delete(string uid)
    {
        var user = users.Get(uid);
        users.Delete(uid);
        if (user is { Email.Length: > 0 })
            passwordCopy.Forget(user.Email);
    }

    private AuthUser SetPassword(string uid, string newPassword)
    {
        ValidateNewPassword(newPassword);
        if (!users.SetPasswordHash(uid, hasher.Hash(newPassword)) || users.Get(uid) is not { } user)
            throw new AuthException(AuthErrorCode.UserNotFound);
        passwordCopy.Replace(user.Email, newPassword);
        return user;
    }

    private IMailSender RequireMail() => mail ?? throw new AuthException(AuthErrorCode.MailUnavailable);

    private async Task Send(IMailSender sender, MimeMessage message, string uid)
    {
        try
        {
            await sender.SendAsync(message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The message carries the code, so only the failure's own words are logged.
            log.Write(ServiceLogLevel.Warning, $"The mail \"{message.Subject}\" for user {uid} could not be sent: {e.Message}");
            throw new AuthException(AuthErrorCode.MailUnavailable, "The email could not be sent. Please try again later.");
        }
    }

    /// <summary>A one-time code for an e-mail link; only its hash is stored.</summary>
    private string IssueActionCode(string uid, string purpose, TimeSpan lifetime)
    {
        var code = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        users.AddActionCode(HashCode(code), uid, purpose, clock.GetUtcNow().Add(lifetime));
        return code;
    }

    private string ConsumeActionCode(string code, string purpose) =>
        users.ConsumeActionCode(HashCode(code ?? ""), purpose, clock.GetUtcNow()) ?? throw new AuthException(AuthErrorCode.InvalidActionCode);

    private NewAuthUser NewUser(string? email, string? passwordHash, bool isAnonymous, string displayName) =>
        new(RandomNumberGenerator.GetString(UserIdAlphabet, UserIdLength), email, passwordHash, isAnonymous, displayName, clock.GetUtcNow());

    private static void ValidateNewPassword(string password)
    {
        if (string.IsNullOrEmpty(password))
            throw new AuthException(AuthErrorCode.MissingPassword);
        if (password.Length < MinimumPasswordLength)
            throw new AuthException(AuthErrorCode.WeakPassword);
    }

    private static string HashCode(string code) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(code)));
}
