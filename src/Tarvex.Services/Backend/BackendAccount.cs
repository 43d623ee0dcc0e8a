/*
 * Names a backend player by id alone; holding one proves nothing.
 */
namespace Tarvex.Services.Backend;

public sealed record BackendAccount(long PlayerId);
