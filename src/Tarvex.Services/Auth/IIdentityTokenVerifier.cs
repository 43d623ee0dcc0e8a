namespace Tarvex.Services.Auth;

/// <summary>
/// Checks a provider's token (signature, audience, expiry, nonce) and says whose it is. Without a
/// verifier for a provider, that provider's sign-in is not offered.
/// </summary>
public interface IIdentityTokenVerifier
{
    string ProviderId { get; }

    /// <summary>Throws <see cref="AuthException"/> with <see cref="AuthErrorCode.InvalidCredential"/> for a token it does not accept.</summary>
    VerifiedIdentity Verify(AuthCredential credential);
}
