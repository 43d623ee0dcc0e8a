/*
 * Routes a provider credential to the one verifier registered for its ProviderId. The table is
 * filled once in the constructor and not changed afterwards; Supports and Verify both consult it,
 * so what is offered and what is accepted agree.
 */
namespace Tarvex.Services.Auth;

/// <summary>The identity providers this installation is configured for.</summary>
public sealed class IdentityVerifiers
{
    private readonly Dictionary<string, IIdentityTokenVerifier> byProvider;

    public IdentityVerifiers(IEnumerable<IIdentityTokenVerifier> verifiers)
    {
        // Two verifiers with the same ProviderId make ToDictionary throw.
        byProvider = verifiers.ToDictionary(v => v.ProviderId, StringComparer.Ordinal);
    }

    public static IdentityVerifiers None { get; } = new([]);

    public bool Supports(string providerId) => byProvider.ContainsKey(providerId);

    public VerifiedIdentity Verify(AuthCredential credential)
    {
        if (!byProvider.TryGetValue(credential.ProviderId, out var verifier))
            throw new AuthException(AuthErrorCode.ProviderNotSupported, NotSupportedMessage(credential.ProviderId));
        // Refused here, so a verifier is not called without a token.
        if (string.IsNullOrEmpty(credential.IdToken))
            throw new AuthException(AuthErrorCode.InvalidCredential);
        return verifier.Verify(credential);
    }

    /// <summary>
    /// Names Apple or Google where it can; other ids get the general text.
    /// </summary>
    public static string NotSupportedMessage(string providerId) => providerId switch
    {
        AuthProviders.Apple => "Sign in with Apple is not supported on this platform.",
        AuthProviders.Google => "Google sign-in is not supported on this platform.",
        _ => AuthException.MessageFor(AuthErrorCode.ProviderNotSupported),
    };
}
