namespace Tarvex.Services.Network;

/// <summary>The server found nothing to answer with.</summary>
public sealed class NotFoundException : Exception
{
    public NotFoundException(string message)
        : base(message)
    {
    }
}
