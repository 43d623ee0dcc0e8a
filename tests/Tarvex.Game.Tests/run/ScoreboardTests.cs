/*
 * Tests the scoring rules: points per hit, the combo multiplier, the combo powerup and its timer,
 * and the reset at the start of a run. The constructor wires a scoreboard to the song, the powerup
 * stock and a listener that records each announced score and combo, then starts play. Tests judge
 * notes with ScoreNote, move song time with AdvanceTo, and read either the scoreboard's fields or
 * the recorded updates. Song time and stage frames are separate clocks here, and the powerup
 * follows the first.
 */
using System.Numerics;

namespace Tarvex.Game.Tests.Run;

public sealed class ScoreboardTests : IDisposable
{
    private readonly RunStage stage = new();
    private readonly Scoreboard scoreboard;
    private readonly PowerupsManager powerups = new();
    /// <summary>
    /// Play announces (0, 1) in the constructor, so the list already holds one entry when a test
    /// begins.
    /// </summary>
    private readonly List<(int Score, int Combo)> updates = [];

    public ScoreboardTests()
    {
        scoreboard = stage.Add<Scoreboard>("Scoreboard");
        scoreboard.songInfo = stage.Song;
        scoreboard.powerups = powerups;
        scoreboard.comboIcon = new Tarvex.Engine.Core.SceneObject(stage.Engine, "Combo icon").Transform;
        scoreboard.AddScoreListener((score, combo) => updates.Add((score, combo)));
        stage.Frame();
        stage.Model.Play();
    }

    public void Dispose() => stage.Dispose();

    private void Hits(int count)
    {
        for (var i = 0; i < count; i++) scoreboard.ScoreNote(true);
    }

    [Fact]
    public void Nine_hits_in_a_row_score_440_and_the_shown_combo_stays_at_8_from_the_seventh()
    {
        // The first eight hits score 10 times 1 to 8, which is 360, and the ninth scores 80 at the
        // cap. The announced combo is the one the next hit will use, so it reaches 8 on the
        // seventh hit.
        Hits(9);

        Assert.Equal(440, scoreboard.score);
        Assert.Equal([2, 3, 4, 5, 6, 7, 8, 8, 8], updates.Skip(1).Select(u => u.Combo));
    }

    [Fact]
    public void A_miss_resets_the_combo_keeps_the_score_and_the_next_hit_scores_10()
    {
        var misses = 0;
        scoreboard.AddMissListener(() => misses++);
        // Three hits give 10 + 20 + 30 = 60.
        Hits(3);

        scoreboard.ScoreNote(false);
        Assert.Equal((60, 1), updates[^1]);
        Assert.Equal(1, misses);

        scoreboard.ScoreNote(true);
        Assert.Equal(70, scoreboard.score);
    }

    [Fact]
    public void A_hit_at_multiplier_8_with_the_combo_powerup_scores_240_and_shows_24()
    {
        Hits(8);
        var before = scoreboard.score;

        scoreboard.UseComboPowerup();
        Assert.Equal(8, updates[^1].Combo);
        scoreboard.ScoreNote(true);

        // 10 points times combo 8 times 3 for the powerup; the announced combo is tripled too, but
        // only from the next judged note.
        Assert.Equal(240, scoreboard.score - before);
        Assert.Equal(24, updates[^1].Combo);
    }

    [Fact]
    public void Using_the_combo_powerup_while_it_runs_spends_nothing_and_keeps_the_timer()
    {
        scoreboard.UseComboPowerup();
        scoreboard.AdvanceTo(1f);
        var elapsed = scoreboard.comboTimeActive;

        scoreboard.UseComboPowerup();

        Assert.Equal(2, powerups.numCombosAvailable);
        Assert.Equal(elapsed, scoreboard.comboTimeActive);
    }

    [Fact]
    public void The_combo_powerup_runs_ten_seconds_of_song_time_whatever_the_frames_do()
    {
        // The powerup starts at song time 20, so 30 is its last active moment. The hit there
        // scores 10 x 1 x 3 = 30, and the one just after scores 10 x 2 = 20.
        scoreboard.AdvanceTo(20f);
        scoreboard.UseComboPowerup();
        // Frames pass while the song stands still (a pause): the powerup does not run down.
        stage.Frames(700);
        scoreboard.AdvanceTo(30f);
        Assert.True(scoreboard.comboMultiplierActive);
        var before = scoreboard.score;
        scoreboard.ScoreNote(true);
        Assert.Equal(30, scoreboard.score - before);

        scoreboard.AdvanceTo(30.001f);
        scoreboard.ScoreNote(true);

        Assert.False(scoreboard.comboMultiplierActive);
        Assert.Equal(20, scoreboard.score - before - 30);
        Assert.Equal(Vector3.One, scoreboard.comboIcon!.LocalScale);
    }

    [Fact]
    public void A_combo_still_running_when_a_run_ends_goes_on_in_the_next_run_from_where_it_stood()
    {
        scoreboard.AdvanceTo(100f);
        scoreboard.UseComboPowerup();
        // Six of the ten seconds are used up here. The jump back to -5 costs nothing; reaching
        // -1.5 makes 9.5 seconds and -0.9 makes 10.1, which ends it.
        scoreboard.AdvanceTo(106f);
        stage.Model.SongEnd();

        stage.Model.CountdownStart();
        scoreboard.AdvanceTo(-5f);
        scoreboard.AdvanceTo(-1.5f);
        Assert.True(scoreboard.comboMultiplierActive);
        scoreboard.AdvanceTo(-0.9f);

        Assert.False(scoreboard.comboMultiplierActive);
    }

    [Fact]
    public void Without_a_combo_powerup_left_nothing_starts()
    {
        powerups.numCombosAvailable = 0;

        scoreboard.UseComboPowerup();

        Assert.False(scoreboard.comboMultiplierActive);
    }

    [Fact]
    public void Play_resets_score_and_combo_and_reads_the_stored_high_score()
    {
        Hits(4);
        stage.Model.PlayerStop();
        // The value is stored between the two runs, so 777 can only be seen if Play reads the
        // preference again.
        stage.Engine.Preferences.SetInt("HSNeonRun.H.G", 777);

        stage.Model.Play();

        Assert.Equal((0, 1), (scoreboard.score, scoreboard.combo));
        Assert.Equal((0, 1), updates[^1]);
        Assert.Equal(777, scoreboard.highscore);
    }
}
