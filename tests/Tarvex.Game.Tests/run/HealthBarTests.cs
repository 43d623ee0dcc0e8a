/*
 * Tests the health bar as a miss budget: how large it is, how the bar steps down, when the run
 * stops and what a heal restores. The constructor wires a parser, a track player and a MIDI system
 * by hand, and gives the bar its images, colours and sprites. Play sets the difficulty, parses a
 * chart with the wanted number of notes and starts the model; Misses then reports misses straight
 * to the bar, so no notes need to pass. Actions from the model go into a shared list that shows
 * whether the run was stopped.
 */
using Mavrel_CD;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Run;

public sealed class HealthBarTests : IDisposable
{
    private static readonly Color BackRed = Color.FromHex("#FF0000");
    private static readonly Color BackGreen = Color.FromHex("#00FF00");

    private readonly RunStage stage = new();
    private readonly JSON_MIDIParser parser;
    private readonly HealthBar bar;
    private readonly List<PlaybackAction> actions = [];

    public HealthBarTests()
    {
        parser = stage.Add<JSON_MIDIParser>("Parser");
        parser.logMIDI = false;
        var player = stage.Add<JSON_MIDIPlayer>("Game track");
        player.parser = parser;
        // Must be subscribed before Parse is called, since this is how the parsed tracks reach the
        // player.
        parser.OnParse += player.SetPlayableTracks;
        var system = stage.Add<JSON_MIDISystem>("MIDI system");
        system.gameTrackPlayer = player;
        stage.Add<GuitarGameController>("Guitar").MIDISystem = system;

        var canvas = UIBuilder.Canvas(stage.Engine);
        bar = UIBuilder.Element(canvas.Transform, "Health").AddComponent<HealthBar>();
        bar.songInformation = stage.Song;
        bar.healthBarImage = UIBuilder.Image(bar.Transform, "Bar");
        bar.healthBarBackImage = UIBuilder.Image(bar.Transform, "Back");
        bar.healthBarBg = UIBuilder.Image(bar.Transform, "Background");
        bar.healthBarShineImage = UIBuilder.Image(bar.Transform, "Shine");
        bar.healthBarBackColorRed = BackRed;
        bar.healthBarBackColorGreen = BackGreen;
        // Two separate sprites, so that Assert.Same can tell which of them the bar is showing.
        bar.healthBarSpriteGreen = new Sprite(stage.Engine.Graphics.CreateTexture(1, 1, new byte[4]));
        bar.healthBarSpriteRed = new Sprite(stage.Engine.Graphics.CreateTexture(1, 1, new byte[4]));
        bar.FailAnimation = new SceneObject(stage.Engine, "Fail animation");
        bar.FailAnimation.SetActive(false);
        bar.powerups = new PowerupsManager();
        stage.Model.OnPlaybackAction += actions.Add;
        stage.Frame();
    }

    public void Dispose() => stage.Dispose();

    private void Play(int notes, DifficultyMode difficulty)
    {
        stage.Song.difficultyMode = difficulty;
        // Notes lie 0.1 s apart from 0.1 s on; only their number matters here. The chart and the
        // difficulty must be in place before the model plays.
        parser.Parse(ChartText.With(("Guitar", Enumerable.Range(1, notes).Select(i => i * 0.1).ToArray())));
        stage.Model.Play();
    }

    private void Misses(int count)
    {
        for (var i = 0; i < count; i++) bar.MissNote();
    }

    /// <summary>
    /// Easy allows a tenth of the notes and hard a twentieth: 95 easy notes give 9.5, rounded up to
    /// 10, and 300 hard notes give 15.
    /// </summary>
    [Theory]
    [InlineData(95, DifficultyMode.EASY, 10)]
    [InlineData(300, DifficultyMode.EASY, 30)]
    [InlineData(300, DifficultyMode.HARD, 15)]
    public void The_budget_is_the_share_of_the_chart_notes_rounded_up(int notes, DifficultyMode difficulty, int budget)
    {
        Play(notes, difficulty);

        Assert.Equal((budget, budget), (bar.maxHealth, bar.currentHealth));
    }

    [Fact]
    public void The_tenth_miss_of_95_easy_notes_stops_the_run_once_and_shows_the_fail_animation()
    {
        Play(95, DifficultyMode.EASY);

        Misses(9);
        Assert.DoesNotContain(PlaybackAction.PlayerStop, actions);
        // Makes twelve misses against a budget of ten. The tenth stops the run; the two after it
        // must neither stop it again nor take the health below zero.
        Misses(3);

        Assert.Single(actions, PlaybackAction.PlayerStop);
        Assert.Equal(0, bar.currentHealth);
        Assert.True(bar.FailAnimation!.ActiveSelf);
    }

    [Fact]
    public void Three_hundred_hard_notes_step_down_in_fifths_turn_red_at_two_and_end_at_half_duration()
    {
        Play(300, DifficultyMode.HARD);
        var stepsAt = new List<(int Health, int Step)>();
        for (var i = 0; i < 15; i++)
        {
            var before = bar.lastIndex;
            bar.MissNote();
            // Records only the misses that change the step. With a budget of 15 a fifth is 3
            // misses, so the first step comes at 12 health and the last at 0.
            if (bar.lastIndex != before) stepsAt.Add((bar.currentHealth, bar.lastIndex));
            // Checked at the moment of the change from step 3 to 2, because later misses start
            // tweens with other durations.
            if (bar.lastIndex == 2 && before == 3)
            {
                Assert.Same(bar.healthBarSpriteRed, bar.healthBarImage!.Sprite);
                Assert.Equal(1.5f, bar.tweenBar.Duration);
            }
        }

        Assert.Equal([(12, 4), (9, 3), (6, 2), (3, 1), (0, 0)], stepsAt);
        Assert.Equal(0.75f, bar.tweenBar.Duration);
        // Gives the last tween time to finish before the fill and the back colour are read.
        stage.Frames(120);
        Assert.Equal(0f, bar.healthBarImage!.FillAmount);
        Assert.Equal(BackRed, bar.healthBarBackImage!.Color);
    }

    [Fact]
    public void Misses_before_play_after_the_stop_or_in_a_challenge_change_nothing()
    {
        // There is no budget before Play, so a miss must leave the health at 0 and not push it to
        // -1.
        bar.MissNote();
        Assert.Equal(0, bar.currentHealth);

        // In a challenge the budget is still worked out as 15, but misses do not lower it and the
        // bar is hidden.
        stage.Song.gameplayMode = GameplayMode.CHALLENGE;
        Play(300, DifficultyMode.HARD);
        Misses(20);
        Assert.Equal(15, bar.currentHealth);
        Assert.False(bar.SceneObject.ActiveSelf);

        stage.Model.PlayerStop();
        // Back to single mode after the stop, so that the stopped run is the only thing left to
        // hold off these misses.
        stage.Song.gameplayMode = GameplayMode.SINGLE;
        Misses(20);
        Assert.Equal(15, bar.currentHealth);
    }

    [Fact]
    public void A_heal_at_step_two_restores_the_full_green_bar_and_a_full_budget()
    {
        Play(300, DifficultyMode.HARD);
        // Nine misses take 15 down to 6, which is step 2, where the bar has turned red.
        Misses(9);
        Assert.Equal(2, bar.lastIndex);

        bar.OnClickHealthPowerup();
        stage.Frames(120);

        Assert.Equal((15, HealthBar.segments), (bar.currentHealth, bar.lastIndex));
        Assert.Same(bar.healthBarSpriteGreen, bar.healthBarImage!.Sprite);
        Assert.Equal(1f, bar.healthBarImage.FillAmount);
        Assert.Equal(BackGreen, bar.healthBarBackImage!.Color);
        Assert.Equal(2, bar.powerups!.numHealsAvailable);
        // Fourteen more misses leave 1 of the restored 15. Without the full refill, the 6 left
        // before the heal would have run out.
        Misses(14);
        Assert.DoesNotContain(PlaybackAction.PlayerStop, actions);
    }
}
