namespace Tarvex.Game.Hosting;

/// <summary>
/// The services database would not open because it is damaged, so the game plays offline. The host offers
/// to set the file aside (it is kept) and start the services on a new one.
/// </summary>
public sealed class DamagedServicesOffer(string databasePath, Func<string> startAfresh)
{
    public string DatabasePath { get; } = databasePath;

    /// <summary>Sets the file aside and opens fresh services; returns where the damaged file was kept. Throws <see cref="IOException"/> when it cannot.</summary>
    public string StartAfresh() => startAfresh();
}
