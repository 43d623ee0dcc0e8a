/// <summary>What a result panel of the end screen shows.</summary>
public class ScoreDisplayParameters
{
    public int score;
    public bool isHighScore;
    public int opponentScore;
    public string opponentUsername = "";
    public string userUsername = "";
    public string songName = "";
    public string artistName = "";
}
