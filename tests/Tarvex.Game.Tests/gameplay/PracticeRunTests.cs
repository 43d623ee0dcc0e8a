/*
 * Plays a looped section of a chart at several rates and checks what its passes and taps give.
 * Start launches the run and waits for the section's audio, and RunUntil then steps frames and
 * reports each finished pass. The judgement list that Start returns keeps growing while frames
 * run, so the tests read it during or after the stepping.
 */
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>A practice run of a section of a generated chart on the virtual clock: passes, song-time judgement, no settlement.</summary>
public sealed class PracticeRunTests : IDisposable
{
    private const string Chart = "PaperLanterns.E";
    private const double SongSeconds = 30;
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.5)]
    public void The_sections_notes_come_back_each_pass_and_are_all_hit_by_autoplay(double rate)
    {
        var section = new PracticeSection(10, 16, rate);
        var (_, judged) = Start(section, autoplay: true);
        var loop = stage.Engine.Find<PracticeLoop>()!;
        var notesBefore = 0;
        var passNotes = new List<float[]>();

        RunUntil(() => loop.Passes.Count >= 3, onPassEnd: () =>
        {
            // Skips what earlier passes produced, leaving the judgements of the pass that just
            // ended. Strays belong to no note, and sorting makes passes comparable whatever the
            // order of judging.
            passNotes.Add(judged.Skip(notesBefore).Where(j => !j.J.IsStray).Select(j => j.J.NoteTime).Order().ToArray());
            notesBefore = judged.Count;
        }, loop);

        Assert.Equal(3, loop.Passes.Count);
        // An empty pass would also have as many hits as notes, hence the check that there are any.
        Assert.All(loop.Passes, pass => Assert.True(pass.Notes > 0 && pass.Hits == pass.Notes, $"pass {pass.Number}: {pass.Hits} of {pass.Notes}"));
        Assert.All(passNotes, notes => Assert.Equal(passNotes[0], notes));
        Assert.All(passNotes[0], time => Assert.True(section.Holds(time), $"{time} lies outside the section"));
    }

    /// <summary>
    /// The offset is in real seconds and is multiplied by the rate to get song time. At rate 0.5 a
    /// tap 0.2 s late is 0.1 s late in the song and hits; at 1.0 it stays 0.2 s and misses. A tap
    /// 0.06 s early hits at 1.0 but is 0.09 s early at 1.5 and misses.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.2, true)]
    [InlineData(1.0, 0.2, false)]
    [InlineData(1.0, -0.06, true)]
    [InlineData(1.5, -0.06, false)]
    public void Taps_are_judged_in_song_time_so_a_slowed_run_keeps_the_windows_of_the_song(double rate, double realSecondsLate, bool hit)
    {
        var (_, judged) = Start(new PracticeSection(10, 16, rate), autoplay: false);
        var input = stage.Engine.Find<LaneTapInput>()!;
        var lanes = stage.Engine.FindAll<TapNoteController>();
        float? first = null;
        for (var frame = 0; frame < 60 * 30 && !JudgedNote(judged, first); frame++)
        {
            stage.Frame();
            // Only one tap is sent; the frames after it just let the note be judged.
            if (first is not null) continue;
            for (var i = 0; i < lanes.Count && first is null; i++)
            {
                if (lanes[i].upcomingNotes.Count == 0) continue;
                // Peek leaves the note in the queue for the lane to judge.
                first = lanes[i].upcomingNotes.Peek();
                // The lateness is added after the conversion to clock time, so the run's rate
                // applies to it.
                input.Tap(i, lanes[i].ClockTimeAt(first.Value) + realSecondsLate);
            }
        }

        var judgement = judged.First(j => j.J.NoteTime == first).J;
        Assert.Equal(hit, judgement.IsHit);
        if (hit) Assert.Equal(realSecondsLate * rate, judgement.Error, 0.01);
    }

    [Fact]
    public void A_practice_run_settles_nothing_and_keeps_no_replay()
    {
        var (session, _) = Start(new PracticeSection(10, 16, 0.75), autoplay: true);
        var loop = stage.Engine.Find<PracticeLoop>()!;
        RunUntil(() => loop.Passes.Count >= 2, onPassEnd: null, loop);

        stage.Engine.Find<PlaybackModel>()!.PlayerStop();
        stage.Frame();

        var scoreboard = stage.Engine.Find<Scoreboard>()!;
        // Shows that the run had a score to settle, which gives the missing high score below its
        // meaning.
        Assert.True(scoreboard.score > 0);
        Assert.False(stage.Engine.Preferences.HasKey(scoreboard.HighScoreKey));
        Assert.False(Directory.Exists(Path.Combine(stage.DataDir, ReplayRecorder.FolderName)));
        Assert.Null(session.Recorded);
        Assert.Equal(0, stage.Engine.Find<HealthBar>(includeInactive: true)!.maxHealth - stage.Engine.Find<HealthBar>(includeInactive: true)!.currentHealth);
    }

    // The section's audio is stretched on a worker thread; the run starts once it is ready.
    private (GameplaySession Session, List<(int Lane, NoteJudgement J)> Judged) Start(PracticeSection section, bool autoplay)
    {
        var run = GameplayRun.Start(stage, Chart, InstrumentMode.GUITAR, DifficultyMode.EASY, SongSeconds, autoplay, practice: section);
        var audio = stage.Engine.Find<PracticeAudio>()!;
        stage.FramesUntil(() => audio.IsReady, "the practice audio is ready");
        return run;
    }

    private static bool JudgedNote(List<(int Lane, NoteJudgement J)> judged, float? note) =>
        note is not null && judged.Any(j => j.J.NoteTime == note);

    private void RunUntil(Func<bool> done, Action? onPassEnd, PracticeLoop loop)
    {
        var passes = 0;
        // The cap of 7,200 frames ends the loop without failing, so callers must check the result
        // themselves. Three passes of 6 s at rate 0.5 need at least 36 s.
        for (var frame = 0; frame < 60 * 120 && !done(); frame++)
        {
            stage.Frame();
            // The callback runs in the frame that ends a pass, before done is asked again, so the
            // last pass is reported too.
            if (loop.Passes.Count == passes) continue;
            passes = loop.Passes.Count;
            onPassEnd?.Invoke();
        }
    }
}
