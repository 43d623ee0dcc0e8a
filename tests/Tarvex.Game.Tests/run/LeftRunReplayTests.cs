/*
 * Records an autoplayed run that is left from the pause menu and checks that its replay verifies
 * headlessly. The constructor makes sure the song's content is built before the host starts. The
 * test then runs frames until the song plays, pauses, leaves, and takes the recording from the
 * session. The same recording goes to the verifier at several frame rates, and once more with its
 * stop moved.
 */
using Tarvex.Content.Building;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Run;

/// <summary>A run the player leaves from the pause menu still settles, so its replay must verify: it stops where the run was judged to.</summary>
public sealed class LeftRunReplayTests : IDisposable
{
    private const string SongName = "PaperLanterns";

    private readonly HostedGame game;

    public LeftRunReplayTests()
    {
        // Builds only the one song, and fails here with the build's own list of failures rather
        // than later on a song that cannot start.
        Assert.Empty(ContentBuilder.EnsureBuilt(ContentBuilder.DefaultOutputRoot(GeneratedCharts.ContentRoot), GeneratedCharts.ContentRoot, only: SongName).Failed);
        game = new HostedGame();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_run_left_from_the_pause_menu_verifies_at_every_frame_rate_and_an_edited_stop_does_not()
    {
        var song = new SongInformation(game.Engine)
        {
            instrumentMode = InstrumentMode.GUITAR,
            difficultyMode = DifficultyMode.EASY,
            song = game.Host.Catalogue.GetSongByID(SongName)!,
        };
        // The session is attached before the scene loads, and it is also where the recording is
        // found afterwards.
        var session = new GameplaySession(song) { Autoplay = true };
        session.Attach(game.Engine);
        game.Engine.Scenes.Load(GameplaySceneBuilder.SceneName);
        var model = game.Engine.Find<PlaybackModel>()!;
        var playing = false;
        // The |= keeps the flag set once Play was seen; a plain assignment would clear it on the
        // next action.
        model.OnPlaybackAction += action => playing |= action == PlaybackAction.Play;
        // The song's audio loads off the frame loop: frames go on until it plays, however long that takes here.
        var started = System.Diagnostics.Stopwatch.StartNew();
        // The two-minute limit is real time, and the short sleep leaves the loading work room to
        // run between frames.
        while (!playing && started.Elapsed < TimeSpan.FromMinutes(2))
        {
            game.Host.RunFrame();
            if (!playing) Thread.Sleep(1);
        }
        Assert.True(playing, "the song did not start");
        game.Seconds(9.3);
        var pause = game.Engine.Find<PauseMenu>(includeInactive: true)!;
        // The half second spent paused is part of the case: the run has to verify although it
        // stood still before it was left.
        pause.Pause();
        game.Seconds(0.5);
        pause.BackToMenu();
        game.Seconds(0.2);

        var replay = session.Recorded!;
        // A left run has a stop time and counts as not completed, and at least one hit shows that
        // there was something to judge.
        Assert.NotNull(replay.StoppedAt);
        Assert.False(replay.Result!.Completed);
        Assert.True(replay.Result.Hits > 0);
        var verifier = new HeadlessRunVerifier([ContentBuilder.DefaultOutputRoot(GeneratedCharts.ContentRoot), GeneratedCharts.ContentRoot]);
        foreach (var fps in new[] { 30, 60, 144, 240 })
        {
            // The result must not depend on the frame step, so one recording is replayed at four
            // rates.
            var check = verifier.Check(replay.ToJson(), fps);
            Assert.True(check.Verified, $"{fps} fps: {check.Difference}");
        }
        // Moves only the stop, by 5, and leaves the result as recorded; the two no longer agree,
        // so the check must fail.
        replay.StoppedAt += 5;
        Assert.False(verifier.Check(replay.ToJson(), 60).Verified);
    }
}
