/*
 * Carries an email address alone, for requests that need no password with it.
 */
namespace Tarvex.Services.Network;

public sealed record WireEmail(string Email);
