/*
 * Reasons for refusing a request, carried by AuthException; a new member also needs its text in
 * AuthException.MessageFor.
 */
namespace Tarvex.Services.Auth;

public enum AuthErrorCode
{
    EmailAlreadyInUse,
    WrongPassword,
    UserNotFound,
    InvalidEmail,
    MissingEmail,
    MissingPassword,
    WeakPassword,
    NoSignedInUser,
    RequiresRecentLogin,
    ProviderNotSupported,
    InvalidCredential,
    InvalidActionCode,
    MailUnavailable,
}
