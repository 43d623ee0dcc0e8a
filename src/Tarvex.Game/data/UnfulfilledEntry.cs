/// <summary>An open match waiting for an opponent, under "Unfulfilled"/modeCode/matchID.</summary>
public class UnfulfilledEntry
{
    public string ChallengingUserID = "";
}
