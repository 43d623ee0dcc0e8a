namespace Tarvex.Services.Network;

/// <summary>How a backend context reaches an account: "new", "device", "email" or "identity", with what that way needs.</summary>
public sealed record WireBackendSignIn(string Method, string? DeviceId = null, string? Email = null, string? Password = null,
    Backend.BackendIdentityProvider? Provider = null, string? Token = null);
