/// <summary>The backend content item (type "TournamentData") naming the song a tournament is played on.</summary>
public class TournamentSong
{
    public const string ContentType = "TournamentData";

    public string songBaseName = "";
}
