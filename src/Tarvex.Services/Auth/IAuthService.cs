namespace Tarvex.Services.Auth;

/// <summary>
/// The authentication service as the game uses it. Every task completes on a worker thread;
/// refusals fail the task with an <see cref="AuthException"/>.
/// </summary>
public interface IAuthService
{
    /// <summary>The signed-in user, or none; kept across restarts.</summary>
    AuthUser? CurrentUser { get; }

    /// <summary>Raised on a worker thread whenever the signed-in user changes (sign-in, sign-out, deletion).</summary>
    event EventHandler? StateChanged;

    bool SupportsProvider(string providerId);

    Task<AuthUser> SignInAnonymouslyAsync();

    Task<AuthResult> SignInWithEmailAndPasswordAsync(string email, string password);

    Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential);

    Task<AuthResult> CreateUserWithEmailAndPasswordAsync(string email, string password);

    Task UpdateUserProfileAsync(UserProfile profile);

    Task ReauthenticateAsync(AuthCredential credential);

    /// <summary>Needs a sign-in or re-authentication within the last few minutes.</summary>
    Task UpdatePasswordAsync(string newPassword);

    Task SendEmailVerificationAsync();

    /// <summary>Succeeds for unknown addresses too, so the answer does not tell which addresses have accounts.</summary>
    Task SendPasswordResetEmailAsync(string email);

    Task ConfirmPasswordResetAsync(string code, string newPassword);

    Task ApplyEmailVerificationCodeAsync(string code);

    void SignOut();

    Task DeleteUserAsync();
}
