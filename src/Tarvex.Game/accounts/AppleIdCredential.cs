/// <summary>What Sign in with Apple hands back for an Apple ID.</summary>
public sealed record AppleIdCredential(byte[] IdentityToken, byte[] AuthorizationCode);
