using Tarvex.Engine;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The run the gameplay scene plays, handed to it by whoever loads the scene: the song record with its
/// instrument and difficulty, whether the chart plays itself, and what happens at the end.
/// </summary>
public sealed class GameplaySession
{
    public GameplaySession(SongInformation song) => Song = song;

    public SongInformation Song { get; }
    public bool Autoplay { get; set; }

    /// <summary>Quit the program when the run ends (reports, tests, benchmarks).</summary>
    public bool QuitAtEnd { get; set; }

    public RunStatistics Statistics { get; } = new();

    /// <summary>The section a practice run loops, or none for a normal run. A practice run settles nothing.</summary>
    public PracticeSection? Practice { get; set; }

    /// <summary>A recorded run to play back instead of the player's taps (--replay, --verify).</summary>
    public Replay? Replay { get; set; }

    /// <summary>
    /// The chart and audio files of a run played from files rather than the catalogue, in full; its
    /// replay keeps them so the run can be found and played again.
    /// </summary>
    public string? ChartFile { get; set; }
    public string? AudioFile { get; set; }

    /// <summary>The replay of the latest run, once it has ended.</summary>
    public Replay? Recorded { get; set; }

    /// <summary>Makes this the run the engine's next gameplay scene plays.</summary>
    public void Attach(GameEngine engine) => Tarvex.Game.Hosting.HostServices.Of(engine).Session = this;
}
