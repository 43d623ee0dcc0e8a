using Tarvex.Engine.Time;

namespace Tarvex.Game.Hosting;

/// <summary>How a host starts the game: its clock, where the content and the player's data live, and whether the online services open.</summary>
public sealed class GameHostOptions
{
    public IClock? Clock { get; init; }
    public required IReadOnlyList<string> ContentRoots { get; init; }
    public required string DataFolder { get; init; }

    /// <summary>Where the player's imported songs are; none means the data folder's own.</summary>
    public string? UserSongsFolder { get; init; }

    /// <summary>
    /// Off for a host whose frames nobody sees or hears, that only judges runs: its songs, pictures and
    /// videos are measured, not decoded (a song plays silence for its exact length, so the judging is the
    /// same), and the engine skips the work that only shows (<see cref="Tarvex.Engine.GameEngine.IsObserved"/>).
    /// </summary>
    public bool Observed { get; init; } = true;

    /// <summary>Off for tools and tests that want the game without its online services.</summary>
    public bool OpenServices { get; init; } = true;

    /// <summary>The server whose online services the game uses; none leaves it to the ServerUrl setting, and without that the embedded services run.</summary>
    public Uri? ServerUrl { get; init; }

    /// <summary>Gives memory back to the system at scene changes and after a song is decoded (see <see cref="MemoryRelease"/>): for the program a player runs.</summary>
    public bool ReleaseMemory { get; init; }

    /// <summary>
    /// The services open on a worker while the first scene shows; <see cref="HostServices.Loading"/> ends
    /// when they are in place. For a start behind the splash, which waits for it.
    /// </summary>
    public bool OpenServicesInBackground { get; init; }

    /// <summary>A scene to build once on a worker while the host starts (see <see cref="SceneWarmUp"/>): the main scene, where a splash shows first.</summary>
    public string? WarmUpScene { get; init; }
}
