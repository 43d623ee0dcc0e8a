namespace Tarvex.Services.Network;

/// <summary>The server did not answer (offline, or it went away mid-request); whatever was asked is not confirmed.</summary>
public sealed class ServerUnreachableException : Exception
{
    public ServerUnreachableException(Uri server, Exception inner)
        : base($"The server {server} cannot be reached; the request was not confirmed.", inner)
    {
    }
}
