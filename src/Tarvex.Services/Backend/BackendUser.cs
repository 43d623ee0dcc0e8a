namespace Tarvex.Services.Backend;

/// <summary>The player the backend context now acts for, as announced by its user-logged-in event.</summary>
public sealed record BackendUser(long PlayerId);
