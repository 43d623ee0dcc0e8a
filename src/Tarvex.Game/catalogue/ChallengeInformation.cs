/// <summary>The challenge match being prepared or played; the challenge screens fill it.</summary>
public class ChallengeInformation
{
    public string matchID = "";
    public string? opponentUsername;
    public int opponentScore = -1;
    public bool isMatchOwner;
}
