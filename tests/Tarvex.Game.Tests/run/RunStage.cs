using Tarvex.Content.Building;
using Tarvex.Engine.Audio;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Startup;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Charts;
using Tarvex.Services;
using Tarvex.Game.Presentation;
using Tarvex.Testing;

namespace Tarvex.Game.Tests.Run;

/// <summary>
/// A headless engine on a virtual clock with a private data folder, a playback model and the song
/// record of a run. <see cref="WithServices"/> adds the embedded services (handed to the engine, data store).
/// </summary>
public sealed class RunStage : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly GameStage stage = new();
    private EmbeddedServices? services;

    public RunStage()
    {
        PauseMenu.ExitedFromPause = false;
        Song = new SongInformation(Engine)
        {
            song = new SongDefinition { BaseName = "NeonRun", SongDisplayName = "Neon Run", ArtistDisplayName = "The Tarvex Band" },
            difficultyMode = DifficultyMode.HARD,
            instrumentMode = InstrumentMode.GUITAR,
        };
        Model = Add<PlaybackModel>("Playback");
    }

    public GameEngine Engine => stage.Engine;
    public Tarvex.Engine.Logging.LogCapture Logs => stage.Logs;
    public SongInformation Song { get; }
    public PlaybackModel Model { get; }
    public EmbeddedServices Services => services ?? throw new InvalidOperationException("Call WithServices first.");

    /// <summary>Opens the services on the stage's data folder with a signed-in guest and a ready backend, on the given clock.</summary>
    public RunStage WithServices(TimeProvider? clock = null)
    {
        services = EmbeddedServices.Open(stage.DataDir, new EmbeddedServicesOptions
        {
            Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
            RunVerifier = new StoredResultVerifier(),
            Clock = clock ?? TimeProvider.System,
        });
        services.Auth.SignInAnonymouslyAsync().Wait(Timeout);
        services.Backend.DefaultContext.InitializeTask.Wait(Timeout);
        Tarvex.Game.Hosting.HostServices.Of(Engine).Online = services;
        var database = Add<Database>("Data store");
        database.authService = services.Auth;
        database.realtimeDatabase = services.Database;
        return this;
    }

    /// <summary>
    /// Records each run the scoreboard settles and sends its replay, as the gameplay scene does: the match
    /// score, the leaderboard entry, the tournament score and the reward follow from it.
    /// </summary>
    public VerifiedRunSubmitter SubmitsRuns(Scoreboard scoreboard, TournamentLogic? tournament = null)
    {
        var session = new GameplaySession(Song);
        var statistics = Add<RunRecorder>("Recorder");
        statistics.Statistics = session.Statistics;
        statistics.Scoreboard = scoreboard;
        statistics.Model = Model;
        var replay = Add<ReplayRecorder>("Replay");
        replay.Session = session;
        replay.Model = Model;
        replay.SaveToDataFolder = false;
        var submitter = Add<VerifiedRunSubmitter>("Submitter");
        submitter.Recorder = replay;
        submitter.Scoreboard = scoreboard;
        submitter.Song = Song;
        submitter.Tournament = tournament;
        return submitter;
    }

    /// <summary>Gives the stage's player <paramref name="amount"/> of a currency, as the operators grant it.</summary>
    public void Own(string currency, long amount) =>
        Assert.True(Tarvex.Tests.Shared.CurrencySeed.Give(Services, currency, amount).Wait(Timeout));

    /// <summary>A record of the generated song, built into the content folder if needed, with the engine set up to play it.</summary>
    public SongInformation GeneratedSong(string baseName, InstrumentMode instrument, DifficultyMode difficulty, bool hasVideo = false)
    {
        var output = ContentBuilder.DefaultOutputRoot(GeneratedCharts.ContentRoot);
        Assert.Empty(ContentBuilder.EnsureBuilt(output, GeneratedCharts.ContentRoot, only: baseName).Failed);
        // As the desktop program: generated media first, then the authored content with its settings.
        GameSetup.Configure(Engine, [output, GeneratedCharts.ContentRoot]);
        AudioSystem.Of(Engine);
        return new SongInformation(Engine)
        {
            song = new SongDefinition { BaseName = baseName, SongDisplayName = baseName, hasVideo = hasVideo },
            instrumentMode = instrument,
            difficultyMode = difficulty,
        };
    }

    /// <summary>Loads the gameplay scene with its song screen for an autoplayed run of the song.</summary>
    public void LoadGameplay(SongInformation song)
    {
        new GameplaySession(song) { Autoplay = true }.Attach(Engine);
        Engine.Scenes.Load(GameplaySceneBuilder.SceneName);
        Frame();
    }

    public T Add<T>(string objectName = "Object") where T : Component, new() => stage.Add<T>(objectName);

    public void Frame(double seconds = 1.0 / 60) => stage.Frame(seconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps frames until the condition holds, sleeping a little so worker-thread completions land.</summary>
    public void FramesUntil(Func<bool> condition) => stage.FramesUntil(condition, "the condition was met");

    public bool Logged(string message) => Logs.Entries.Any(entry => entry.Message == message);

    public void Dispose()
    {
        services?.Dispose();
        stage.Dispose();
    }
}
