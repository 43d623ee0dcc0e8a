/*
 * Sorts the player's and the opponent's result into the winner and loser labels of the end screen.
 * DisplayScore compares the two scores; a negative opponent score stands for a match not yet
 * completed, where the player is shown as winner and a status text replaces the loser's score.
 */
using Tarvex.Engine.UI;

/// <summary>The end screen's result of a challenge with an opponent: both scores and who won (ties go to the player here).</summary>
public class UIScoreDisplayChallengeMatched : UIScoreDisplay
{
    public const string OpponentPending = "User has not completed their match yet";

    public Label? scoreDisplay;
    public Label? highscoreInfo;
    public Label? winnerUsername;
    public Label? winnerScore;
    public Label? loserUsername;
    public Label? loserScore;
    public Label? artistName;
    public Label? songName;
    public Label? winnerLabel;
    public Label? loserLabel;
    public Label? loserStatus;

    public override void DisplayScore(ScoreDisplayParameters scoreParameters)
    {
        var p = scoreParameters;
        SceneObject.SetActive(true);
        // Undoes the pending layout of an earlier call, which hides the loser's score and shows
        // the status instead.
        loserStatus?.SceneObject.SetActive(false);
        loserScore?.SceneObject.SetActive(true);
        scoreDisplay?.SetNumber(p.score);
        SetText(highscoreInfo, p.isHighScore ? "NEW HIGH SCORE!" : "MATCH SCORE");
        SetText(artistName, p.artistName);
        SetText(songName, p.songName);
        // With 900 against 1200 the opponent takes the winner labels; 900 against 900 falls
        // through to the player.
        if (p.score < p.opponentScore)
        {
            Show(winnerUsername, winnerScore, p.opponentUsername, p.opponentScore);
            Show(loserUsername, loserScore, p.userUsername, p.score);
            return;
        }
        Show(winnerUsername, winnerScore, p.userUsername, p.score);
        // Zero is a completed result and is shown as a number; -1 goes on to the pending text.
        if (p.opponentScore >= 0)
        {
            Show(loserUsername, loserScore, p.opponentUsername, p.opponentScore);
            return;
        }
        SetText(loserUsername, p.opponentUsername);
        SetText(loserStatus, OpponentPending);
        loserStatus?.SceneObject.SetActive(true);
        loserScore?.SceneObject.SetActive(false);
    }

    private static void Show(Label? name, Label? score, string shownName, int value)
    {
        SetText(name, shownName);
        score?.SetNumber(value);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
