/*
 * Ids that choose the sign-in path; IdentityVerifiers matches them case-sensitively.
 */
namespace Tarvex.Services.Auth;

public static class AuthProviders
{
    public const string Password = "password";
    public const string Apple = "apple.com";
    public const string Google = "google.com";
}
