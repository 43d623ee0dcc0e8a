namespace Tarvex.Services.Auth;

/// <summary>
/// Another service's copy of an account's e-mail password (the backend links its accounts by e-mail
/// and password). The authentication service keeps it in step, so a changed or reset password still
/// leads back to the same linked account.
/// </summary>
public interface IEmailPasswordCopy
{
    void Replace(string email, string newPassword);

    /// <summary>The account with this address is gone; a new account with it starts afresh.</summary>
    void Forget(string email);
}
