/// <summary>The two screens of the challenge menu.</summary>
public enum ChallengeMenuState
{
    InstrumentSelect = 0,
    StartChallenge = 1,
}
