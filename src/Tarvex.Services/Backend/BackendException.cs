namespace Tarvex.Services.Backend;

public sealed class BackendException : Exception
{
    public BackendException(string message)
        : base(message)
    {
    }
}
