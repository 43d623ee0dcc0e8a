namespace Tarvex.Services.Auth;

/// <summary>A profile change; a property left null stays as it is.</summary>
public sealed class UserProfile
{
    public string? DisplayName { get; init; }
    public string? PhotoUrl { get; init; }
}
