/*
 * Checks the result card that the song end screen shows for a challenge with a known opponent. The
 * constructor builds a small end canvas with a matched card and ties both to one song record,
 * whose challenge info carries the opponent's name and score. Each test sets that score, calls
 * DisplayEndScreen and reads the labels. The last test changes the score while the card is showing
 * and expects it to follow.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Challenges;

public sealed class MatchedResultTests : IDisposable
{
    private readonly GameStage stage = new();
    private UISongEndCanvas endCanvas = null!;
    private UIScoreDisplayChallengeMatched panel = null!;
    private readonly SongInformation song;

    public MatchedResultTests()
    {
        song = new SongInformation(stage.Engine)
        {
            gameplayMode = GameplayMode.CHALLENGE,
            song = new SongDefinition { BaseName = "NeonRun", SongDisplayName = "Neon Run", ArtistDisplayName = "The Tarvex Band" },
        };
        song.challengeInfo.opponentUsername = "Rival";
        // The wiring happens inside Build because the components' fields have to be set before
        // their creation steps run.
        stage.Build(_ =>
        {
            var canvas = UIBuilder.Canvas(stage.Engine, "End");
            endCanvas = canvas.AddComponent<UISongEndCanvas>();
            endCanvas.songInformation = song;
            var card = UIBuilder.Element(canvas.Transform, "Matched");
            panel = card.AddComponent<UIScoreDisplayChallengeMatched>();
            Label Text(string name) => UIBuilder.Label(card.Transform, "", name: name);
            panel.scoreDisplay = Text("Score");
            panel.highscoreInfo = Text("Info");
            panel.winnerUsername = Text("Winner");
            panel.winnerScore = Text("Winner score");
            panel.loserUsername = Text("Loser");
            panel.loserScore = Text("Loser score");
            panel.loserStatus = Text("Loser status");
            // The card starts hidden, so finding it active later proves that DisplayEndScreen
            // opened it.
            card.SceneObject.SetActive(false);
            endCanvas.matchedChallengeDisplay = panel;
        });
        stage.Frame();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// At 900 against 900 Rival is the loser, so a tie goes to the player on this card. An opponent
    /// score of -1 means none has arrived: the loser's score is hidden, which is why that row has
    /// null and no score text is compared.
    /// </summary>
    [Theory]
    [InlineData(900, 500, "", "Rival", "500", true)]
    [InlineData(900, 900, "", "Rival", "900", true)]
    [InlineData(500, 900, "Rival", "", "500", true)]
    [InlineData(900, -1, "", "Rival", null, false)]
    public void The_result_names_the_winner_with_ties_going_to_the_player(int score, int opponentScore, string winner, string loser, string? loserScore, bool loserScoreShown)
    {
        song.challengeInfo.opponentScore = opponentScore;

        endCanvas.DisplayEndScreen(score, isHighScore: false);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(winner, panel.winnerUsername!.Text);
        Assert.Equal(loser, panel.loserUsername!.Text);
        Assert.Equal(loserScoreShown, panel.loserScore!.SceneObject.ActiveSelf);
        if (loserScore is not null) Assert.Equal(loserScore, panel.loserScore.Text);
        // The loser's score and status exclude each other: a known score hides the status, and a
        // missing one shows the pending text in its place.
        Assert.Equal(!loserScoreShown, panel.loserStatus!.SceneObject.ActiveSelf);
        if (!loserScoreShown) Assert.Equal(UIScoreDisplayChallengeMatched.OpponentPending, panel.loserStatus.Text);
        Assert.Equal("MATCH SCORE", panel.highscoreInfo!.Text);
    }

    [Fact]
    public void The_opponents_score_arriving_while_the_result_shows_updates_the_winner()
    {
        song.challengeInfo.opponentScore = -1;
        endCanvas.DisplayEndScreen(700, isHighScore: true);
        Assert.Equal(UIScoreDisplayChallengeMatched.OpponentPending, panel.loserStatus!.Text);
        Assert.Equal("NEW HIGH SCORE!", panel.highscoreInfo!.Text);

        // The followed field is written on the database's worker thread.
        song.challengeInfo.opponentScore = 1_200;
        // A single frame must be enough for the card to pick up the new score. The 700 that led
        // while the opponent was pending now loses to 1200, so the names and scores trade places
        // and the pending text goes away.
        stage.Frame();

        Assert.Equal("Rival", panel.winnerUsername!.Text);
        Assert.Equal("1,200", panel.winnerScore!.Text);
        Assert.Equal("700", panel.loserScore!.Text);
        Assert.False(panel.loserStatus.SceneObject.ActiveSelf);
    }
}
