namespace Tarvex.Services.Network;

/// <summary>A one-time code from an account mail; a reset also carries the new password.</summary>
public sealed record WireActionCode(string Code, string Password = "");
