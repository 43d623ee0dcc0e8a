namespace Tarvex.Services.Auth;

/// <summary>The account an address belongs to and its password hash; none for an account without a password.</summary>
public sealed record StoredPassword(string UserId, string? Hash);
