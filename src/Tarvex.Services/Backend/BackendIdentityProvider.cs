/*
 * Selects which kind of credential a backend identity token becomes.
 */
namespace Tarvex.Services.Backend;

public enum BackendIdentityProvider
{
    Apple,
    Google,
}
