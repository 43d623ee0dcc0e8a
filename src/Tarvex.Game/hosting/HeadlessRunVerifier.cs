using Tarvex.Engine.Logging;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Services.Results;

namespace Tarvex.Game.Hosting;

/// <summary>
/// The game's own judgement as a verifier: a replay is played through the gameplay scene on a headless
/// host with a virtual clock, and the result the lanes come to must be the one the replay stores. Each
/// verification has a host of its own, so several can run side by side, and none writes a player's data.
/// Nothing is heard or seen there: the song is silence of its exact length, pictures are blank, videos
/// black, and the UI is not laid out; judging is the same as in the game.
/// Songs are the content's and, for a player's own services, that player's imported songs.
/// </summary>
public sealed class HeadlessRunVerifier(IReadOnlyList<string> contentRoots, string? userSongsFolder = null) : IRunVerifier
{
    public const int DefaultFrameRate = 60;

    // Longer than any song: a replay whose run never ends is refused instead of waited on.
    private const double MaxRunSeconds = 30 * 60;
    private static readonly TimeSpan MaxLoadTime = TimeSpan.FromMinutes(2);

    // A verification plays a whole run on one thread: more at once than there are cores only makes each
    // of them slower.
    private readonly SemaphoreSlim running = new(Environment.ProcessorCount);

    public async Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default)
    {
        await running.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            // The frames hold their thread for the whole run: a thread of its own, so that the pool's threads,
            // which load the song and serve the requests, are never all taken by verifications.
            return await Task.Factory.StartNew(() => Verdict(Check(replay, DefaultFrameRate, cancellation)), cancellation,
                TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
        }
        finally
        {
            running.Release();
        }
    }

    /// <summary>Re-simulates <paramref name="bytes"/> at <paramref name="frameRate"/> frames per second.</summary>
    public ReplayCheck Check(byte[] bytes, int frameRate, CancellationToken cancellation = default)
    {
        Replay replay;
        try
        {
            replay = Replay.Parse(bytes);
        }
        catch (InvalidDataException error)
        {
            return new ReplayCheck(null, null, null, error.Message, Unreadable: true);
        }
        if (replay.Result is null) return ReplayCheck.Refused("result: none stored", replay);
        using var quiet = Log.Quiet();
        return ThrowAwayHost.Run(contentRoots, ThrowAwayHost.NewDataFolder("tarvex-verify-"), observed: false, host => Play(host, replay, frameRate, cancellation), userSongsFolder);
    }

    private static ReplayCheck Play(GameHost host, Replay replay, int frameRate, CancellationToken cancellation)
    {
        var engine = host.Engine;
        var song = new SongInformation(engine);
        if (ReplaySong.Locate(engine, host.Catalogue, replay, song) is { } unknown) return ReplayCheck.Refused(unknown, replay);
        var session = new GameplaySession(song) { QuitAtEnd = true, Replay = replay };
        session.Attach(engine);
        engine.Time.FrameRateOverride = frameRate;
        engine.Scenes.Load(GameplaySceneBuilder.SceneName);
        // The song's media load on worker threads, on the wall clock; on a busy machine that takes longer
        // than spinning through the whole run's frames, so frames count once the song can start.
        var frames = (long)(MaxRunSeconds * frameRate);
        var loading = System.Diagnostics.Stopwatch.StartNew();
        for (long frame = 0; frame < frames && !engine.Application.IsQuitting;)
        {
            cancellation.ThrowIfCancellationRequested();
            host.RunFrame();
            if (song is { songAsset: not null, jsonAsset: not null } || song.LoadFailure is not null)
                frame++;
            else if (loading.Elapsed > MaxLoadTime)
                break;
            else
                Thread.Sleep(1);
        }
        var stored = replay.Result!;
        var replayed = session.Recorded?.Result;
        var difference = replayed is null ? "result: the replayed run did not end" : stored.FirstDifference(replayed) ?? replay.FirstUnjudged(session.Recorded!);
        return new ReplayCheck(replay, stored, replayed, difference);
    }

    private static RunVerdict Verdict(ReplayCheck check)
    {
        if (check.Replay is not { } replay || check.Difference is { } difference)
            return RunVerdict.Refused("The run could not be verified: " + (check.Difference ?? "no replay"));
        return RunVerdict.Verified(new VerifiedRun(replay.Song, (int)replay.Difficulty, (int)replay.Instrument, check.Stored!.Score, replay.RunId(), replay.Player, replay.EarlierRunId()));
    }
}
