using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>One rank row of a leaderboard: rank, shown name, score with thousands commas, verified mark.</summary>
public class LeaderboardScore : Component
{
    // Scene values.
    public Label? RankText;
    public Label? PlayerNameText;
    public Label? ScoreText;
    public Image? verifiedImage;
    public SceneObject? ownRowHighlight;

    public void InitializeScore(int rank, string playerName, int score, bool verified)
    {
        if (RankText is not null) RankText.Text = rank.ToString(CultureInfo.InvariantCulture);
        if (PlayerNameText is not null) PlayerNameText.Text = playerName;
        if (ScoreText is not null) ScoreText.Text = FormatScore(score);
        if (verifiedImage is not null) verifiedImage.SceneObject.SetActive(verified);
    }

    /// <summary>Marks the row as the signed-in player's own.</summary>
    public void MarkOwn(bool own) => ownRowHighlight?.SetActive(own);

    public static string FormatScore(long score) => score.ToString("#,0", CultureInfo.InvariantCulture);
}
