namespace Tarvex.Server.Sessions;

/// <summary>A signed-in user of the authentication service, or a backend account.</summary>
public enum SessionKind
{
    Auth,
    Backend,
}
