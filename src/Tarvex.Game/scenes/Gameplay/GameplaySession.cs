using System.Runtime.CompilerServices;
using Tarvex.Engine;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// The run the gameplay scene plays, handed to it by whoever loads the scene: the song record with its
/// instrument and difficulty, whether the chart plays itself, and what happens at the end.
/// </summary>
public sealed class GameplaySession
{
    private static readonly ConditionalWeakTable<GameEngine, GameplaySession> Sessions = new();

    public GameplaySession(SongInformation song) => Song = song;

    public SongInformation Song { get; }
    public bool Autoplay { get; set; }

    /// <summary>Quit the program when the run ends (reports, tests, benchmarks).</summary>
    public bool QuitAtEnd { get; set; }

    public RunStatistics Statistics { get; } = new();

    /// <summary>A recorded run to play back instead of the player's taps (--replay, --verify).</summary>
    public Tarvex.Game.Presentation.Replay? Replay { get; set; }

    /// <summary>The replay of the latest run, once it has ended.</summary>
    public Tarvex.Game.Presentation.Replay? Recorded { get; set; }

    public static GameplaySession? Of(GameEngine engine) => Sessions.TryGetValue(engine, out var session) ? session : null;

    public void Attach(GameEngine engine) => Sessions.AddOrUpdate(engine, this);
}
