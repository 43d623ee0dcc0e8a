/*
 * Turns a refusal code into an exception with a readable message. Callers branch on Code and
 * display Message; passing a message of one's own keeps the code and replaces only the text, as
 * IdentityVerifiers does to name the provider. MessageFor is static, so the standard text can be
 * had without throwing.
 */
namespace Tarvex.Services.Auth;

/// <summary>A refused authentication request, with the message a player may be shown.</summary>
public sealed class AuthException : Exception
{
    public AuthException(AuthErrorCode code, string? message = null)
        : base(message ?? MessageFor(code))
    {
        Code = code;
    }

    public AuthErrorCode Code { get; }

    /// <summary>
    /// An unlisted value gets the internal-error text. The WrongPassword text also has to fit an
    /// unknown address, and the 6 in the WeakPassword text repeats
    /// AuthUserStore.MinimumPasswordLength, so the two must change together.
    /// </summary>
    public static string MessageFor(AuthErrorCode code) => code switch
    {
        AuthErrorCode.EmailAlreadyInUse => "The email address is already in use by another account.",
        AuthErrorCode.WrongPassword => "The email address or password is incorrect.",
        AuthErrorCode.UserNotFound => "There is no user record corresponding to this identifier. The user may have been deleted.",
        AuthErrorCode.InvalidEmail => "The email address is badly formatted.",
        AuthErrorCode.MissingEmail => "An email address must be provided.",
        AuthErrorCode.MissingPassword => "A password must be provided.",
        AuthErrorCode.WeakPassword => "The password must be 6 characters long or more.",
        AuthErrorCode.NoSignedInUser => "No user is currently signed in.",
        AuthErrorCode.RequiresRecentLogin => "This operation is sensitive and requires recent authentication. Log in again before retrying this request.",
        AuthErrorCode.ProviderNotSupported => "This sign-in method is not supported on this platform.",
        AuthErrorCode.InvalidCredential => "The supplied auth credential is malformed or has expired.",
        AuthErrorCode.InvalidActionCode => "The action code is invalid. This can happen if the code is malformed, expired, or has already been used.",
        AuthErrorCode.MailUnavailable => "Account emails cannot be sent: no mail server is configured.",
        _ => "An internal error has occurred.",
    };
}
