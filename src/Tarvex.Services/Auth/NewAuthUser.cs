namespace Tarvex.Services.Auth;

/// <summary>An account about to be stored: its id and password hash are made by the rules, never by the storage.</summary>
public sealed record NewAuthUser(string UserId, string? Email, string? PasswordHash, bool IsAnonymous, string DisplayName, DateTimeOffset CreatedAt);
