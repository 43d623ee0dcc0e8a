namespace Tarvex.Services.Auth;

/// <summary>A signed-in user as the service knows it at one moment.</summary>
public sealed record AuthUser(string UserId, string DisplayName, string Email, bool IsAnonymous, string PhotoUrl, bool IsEmailVerified);
