/*
 * Wraps the user that email sign-in and sign-up return.
 */
namespace Tarvex.Services.Auth;

public sealed record AuthResult(AuthUser User);
