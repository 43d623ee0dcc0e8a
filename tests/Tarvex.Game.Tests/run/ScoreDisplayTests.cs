/*
 * Tests how the score display turns score and combo numbers into text, highlight, shake and miss
 * flash, plus one test of the end screen's panel choice. The constructor puts a scoreboard and a
 * display on one stage, fills the display's fields, runs a frame, resets the display and starts
 * play; a test's own steps come after that. Input reaches the display either through Hits, which
 * judges notes on the scoreboard, or by calling OnScoreUpdate directly with chosen numbers.
 * Animated values are read only after stepping the stage, since they change over frames.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Tests.Run;

public sealed class ScoreDisplayTests : IDisposable
{
    private static readonly Color[] Highlights = [Color.FromHex("#111111"), Color.FromHex("#222222"), Color.FromHex("#333333")];

    private readonly RunStage stage = new();
    private readonly Scoreboard scoreboard;
    private readonly ScoreDIsplay display;

    public ScoreDisplayTests()
    {
        scoreboard = stage.Add<Scoreboard>("Scoreboard");
        var canvas = UIBuilder.Canvas(stage.Engine);
        display = UIBuilder.Element(canvas.Transform, "Score display").AddComponent<ScoreDIsplay>();
        display.scoreText = UIBuilder.Label(display.Transform, "", name: "Score");
        display.comboText = UIBuilder.Label(display.Transform, "", name: "Combo");
        display.missText = UIBuilder.Label(display.Transform, "MISS", name: "Miss");
        display.comboBg = UIBuilder.Image(display.Transform, "Highlight");
        // Three distinct colours let a test tell by equality which index was picked.
        display.comboBgColors = Highlights;
        stage.Frame();
        display.ResetDisplay();
        stage.Model.Play();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The combo starts at 1 and each hit raises it by one up to 8, so 6 hits leave it at 7 and 7
    /// hits leave it at 8.
    /// </summary>
    private void Hits(int count)
    {
        for (var i = 0; i < count; i++) scoreboard.ScoreNote(true);
    }

    [Fact]
    public void Scores_are_grouped_by_thousands_and_zero_shows_without_a_punch()
    {
        Assert.Equal("0", display.scoreText!.Text);
        Assert.False(display.scoreText.SceneObject.ActiveSelf);
        // A punch would show as a changed scale after one frame, so the scale is read after a
        // frame both here and after the 1000 points.
        stage.Frame();
        Assert.Equal(Vector3.One, display.scoreText.Transform.LocalScale);

        display.OnScoreUpdate(1000, 1);

        Assert.Equal("1,000", display.scoreText.Text);
        stage.Frame();
        Assert.NotEqual(Vector3.One, display.scoreText.Transform.LocalScale);
    }

    /// <summary>
    /// The first update only sets the combo to rise from. A rise to 6 takes colour 0 at scale 1.1;
    /// 8 and 24 both take colour 2 at 1.3.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 0, 1.1f)]
    [InlineData(7, 8, 2, 1.3f)]
    [InlineData(8, 24, 2, 1.3f)]
    public void A_rise_into_the_high_combos_shows_the_highlight_in_its_colour_and_size(int from, int to, int colour, float emphasis)
    {
        display.OnScoreUpdate(100, from);
        display.OnScoreUpdate(110, to);
        stage.Frames(40);

        Assert.True(display.comboBg!.SceneObject.ActiveSelf);
        Assert.Equal(Highlights[colour], display.comboBg.Color);
        Assert.Equal(emphasis, display.comboBg.Transform.LocalScale.X, 3);
        Assert.Equal("X" + to + " COMBO!", display.comboText!.Text);
    }

    [Fact]
    public void The_shake_starts_at_8_and_the_same_combo_twice_changes_nothing_after_the_score()
    {
        Hits(7);
        stage.Frames(40);
        var shaken = display.comboText!.Transform.LocalPosition;
        stage.Frames(3);
        Assert.NotEqual(shaken, display.comboText.Transform.LocalPosition);

        // Hits(7) left the combo at 8, so an update with 8 is a repeat. The marker text would be
        // overwritten if the combo part ran again, while the score must still change.
        display.comboText.Text = "untouched";
        display.OnScoreUpdate(9999, 8);
        Assert.Equal("untouched", display.comboText.Text);
        Assert.Equal("9,999", display.scoreText!.Text);
    }

    [Fact]
    public void A_miss_hides_the_multiplier_and_flashes_the_miss_text()
    {
        Hits(6);
        Assert.True(display.comboText!.SceneObject.ActiveSelf);

        scoreboard.ScoreNote(false);

        Assert.False(display.comboText.SceneObject.ActiveSelf);
        Assert.False(display.comboBg!.SceneObject.ActiveSelf);
        Assert.True(display.missText!.SceneObject.ActiveSelf);
        // At 60 frames a second the text is still opaque after 0.25 s and has faded out by 0.75 s.
        stage.Frames(15);
        Assert.Equal(1f, display.missText.Alpha, 2);
        stage.Frames(30);
        Assert.Equal(0f, display.missText.Alpha, 2);
    }

    [Fact]
    public void A_challenge_without_an_opponent_shows_the_single_player_style_panel()
    {
        var single = EndScreenPanels.SinglePlayer(stage.Engine, "Single");
        var unmatched = EndScreenPanels.SinglePlayer(stage.Engine, "Unmatched");
        single.SceneObject.SetActive(false);
        unmatched.SceneObject.SetActive(false);
        var canvas = stage.Add<UISongEndCanvas>("End screen");
        canvas.songInformation = stage.Song;
        canvas.singlePlayerDisplay = single;
        canvas.unmatchedChallengeDisplay = unmatched;
        stage.Song.gameplayMode = GameplayMode.CHALLENGE;
        // A name made only of spaces counts as no opponent, which selects the unmatched panel.
        stage.Song.challengeInfo.opponentUsername = "  ";

        canvas.DisplayEndScreen(12345, true);

        Assert.False(single.SceneObject.ActiveSelf);
        Assert.Equal(("NEW HIGH SCORE!", "12,345", "Neon Run", "The Tarvex Band"),
            (unmatched.HighscoreInfo!.Text, unmatched.ScoreDisplay!.Text, unmatched.SongName!.Text, unmatched.ArtistName!.Text));
    }
}
