using Tarvex.Engine.UI;

/// <summary>The result panel of a single-player run and of a challenge that has no opponent yet.</summary>
public class UIHighscoreSinglePlayer : UIScoreDisplay
{
    public Label? ScoreDisplay;
    public Label? HighscoreInfo;
    public Label? ArtistName;
    public Label? SongName;

    public override void DisplayScore(ScoreDisplayParameters scoreParameters)
    {
        SceneObject.SetActive(true);
        if (HighscoreInfo is not null) HighscoreInfo.Text = scoreParameters.isHighScore ? "NEW HIGH SCORE!" : "SCORE";
        ScoreDisplay?.SetNumber(scoreParameters.score);
        if (ArtistName is not null) ArtistName.Text = scoreParameters.artistName;
        if (SongName is not null) SongName.Text = scoreParameters.songName;
    }
}
