/*
 * Carries an email and a password together; neither has a default, unlike in WireBackendSignIn.
 */
namespace Tarvex.Services.Network;

public sealed record WireCredentials(string Email, string Password);
