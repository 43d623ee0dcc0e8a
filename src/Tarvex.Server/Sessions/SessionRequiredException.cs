namespace Tarvex.Server.Sessions;

/// <summary>The request carries no session, or one that is expired or revoked.</summary>
public sealed class SessionRequiredException : Exception
{
    public SessionRequiredException()
        : base("Sign in first: the request has no valid session.")
    {
    }
}
