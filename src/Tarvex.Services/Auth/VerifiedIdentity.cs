namespace Tarvex.Services.Auth;

/// <summary>Who an identity provider vouches for: its stable subject id and what it tells about the person.</summary>
public sealed record VerifiedIdentity(string ProviderId, string Subject, string Email, string DisplayName);
