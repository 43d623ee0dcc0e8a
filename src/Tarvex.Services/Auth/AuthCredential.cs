/*
 * Carries what one sign-in attempt offers as proof, in one immutable shape for password, Apple and
 * Google sign-in. The private constructor leaves the three factories as the only way in, so
 * ProviderId tells a reader which properties were filled; the others stay empty strings.
 */
namespace Tarvex.Services.Auth;

/// <summary>Proof of identity: an e-mail and password, or a token from an identity provider.</summary>
public sealed class AuthCredential
{
    private AuthCredential(string providerId)
    {
        ProviderId = providerId;
    }

    public string ProviderId { get; }
    public string Email { get; private init; } = "";
    public string Password { get; private init; } = "";
    public string IdToken { get; private init; } = "";
    public string RawNonce { get; private init; } = "";
    public string AuthorizationCode { get; private init; } = "";
    public string AccessToken { get; private init; } = "";

    public static AuthCredential FromEmail(string email, string password) =>
        new(AuthProviders.Password) { Email = email, Password = password };

    public static AuthCredential FromApple(string idToken, string rawNonce, string authorizationCode) =>
        new(AuthProviders.Apple) { IdToken = idToken, RawNonce = rawNonce, AuthorizationCode = authorizationCode };

    public static AuthCredential FromGoogle(string idToken, string accessToken) =>
        new(AuthProviders.Google) { IdToken = idToken, AccessToken = accessToken ?? "" };

    /// <summary>
    /// Prints the provider alone, which keeps passwords and tokens out of logs that format the
    /// object.
    /// </summary>
    public override string ToString() => $"AuthCredential({ProviderId})";
}
