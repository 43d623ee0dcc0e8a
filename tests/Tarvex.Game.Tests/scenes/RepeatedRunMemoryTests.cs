using System.Runtime.CompilerServices;
using Tarvex.Game.Scenes.Gameplay;

namespace Tarvex.Game.Tests.Scenes;

/// <summary>
/// Songs played one after another leave nothing alive behind them: neither a whole game run after run in
/// one process, nor a song's audio after its visit of the gameplay scene. Checked through weak references,
/// so tests running beside this one cannot disturb it.
/// </summary>
public sealed class RepeatedRunMemoryTests
{
    private const int Runs = 20;

    [Fact]
    public void Twenty_games_run_one_after_another_in_one_process_are_all_freed()
    {
        var left = new List<WeakReference>();
        for (var run = 0; run < Runs; run++) left.AddRange(PlayOneGame());

        AssertAllCollected(left, "games");
    }

    [Fact]
    public void Twenty_songs_played_in_one_sitting_keep_only_the_current_song()
    {
        using var game = new HostedGame();
        game.Engine.Scenes.Register("Elsewhere", _ => { });
        var clips = new List<WeakReference>();
        for (var visit = 0; visit < Runs; visit++)
        {
            clips.Add(VisitGameplay(game));
            game.Engine.Scenes.Load("Elsewhere");
            game.Seconds(0.1);
        }

        AssertAllCollected(clips[..^1], "song clips of earlier visits");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayOneGame()
    {
        using var game = new HostedGame();
        var clip = VisitGameplay(game);
        return [new WeakReference(game.Engine), new WeakReference(game.Host), clip];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference VisitGameplay(HostedGame game)
    {
        var session = game.AttachAutoplayRun(seconds: 2);
        game.Engine.Scenes.Load(GameplaySceneBuilder.SceneName);
        game.Seconds(2.5);
        return new WeakReference(session.Song.songAsset);
    }

    // Work a run started on worker threads may hold on to it for a moment after it ends.
    private static void AssertAllCollected(IReadOnlyList<WeakReference> references, string what)
    {
        for (var attempt = 0; attempt < 100 && references.Any(r => r.IsAlive); attempt++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (references.Any(r => r.IsAlive)) Thread.Sleep(50);
        }
        var alive = references.Count(r => r.IsAlive);
        Assert.True(alive == 0, $"{alive} of {references.Count} {what} are still alive");
    }
}
