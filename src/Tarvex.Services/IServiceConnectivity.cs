namespace Tarvex.Services;

/// <summary>Services that live elsewhere: whether they can be reached right now. The embedded services always can.</summary>
public interface IServiceConnectivity
{
    bool IsOnline { get; }

    /// <summary>Raised on a worker thread when the services stop or start answering.</summary>
    event Action<bool> OnlineChanged;
}
