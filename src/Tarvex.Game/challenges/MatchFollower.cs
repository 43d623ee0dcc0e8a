using Tarvex.Engine.Core;
using Tarvex.Services.Database;

/// <summary>
/// Follows the opponent's fields of the current match into the shared challenge record: one follower
/// per game, so every screen that starts a challenge stops the same handlers it started.
/// </summary>
public sealed class MatchFollower
{
    private ChallengeInformation? challenge;

    public static MatchFollower Current => EngineState.OfCurrent<MatchFollower>();

    /// <summary>As receiver: the challenger's score.</summary>
    public void FollowChallenger(Database database, ChallengeInformation record, string matchID)
    {
        challenge = record;
        database.ListenForMatchVariable("ChallengingUserScore", matchID, OnOpponentScoreChanged);
    }

    /// <summary>As challenger: the receiver's shown name and score.</summary>
    public void FollowReceiver(Database database, ChallengeInformation record, string matchID)
    {
        challenge = record;
        database.ListenForMatchVariable("ReceivingUsername", matchID, OnReceivingUsernameChanged);
        database.ListenForMatchVariable("ReceivingUserScore", matchID, OnOpponentScoreChanged);
    }

    public void StopFollowing(Database database, string matchID)
    {
        database.StopListeningForMatchVariable("ChallengingUserScore", matchID, OnOpponentScoreChanged);
        database.StopListeningForMatchVariable("ReceivingUserScore", matchID, OnOpponentScoreChanged);
        database.StopListeningForMatchVariable("ReceivingUsername", matchID, OnReceivingUsernameChanged);
    }

    // Both run on the database's worker thread and only store a value the screens read each frame.
    public void OnReceivingUsernameChanged(object? sender, ValueChangedEventArgs e)
    {
        var name = e.Snapshot?.Value?.ToString();
        if (!string.IsNullOrWhiteSpace(name) && challenge is not null) challenge.opponentUsername = name;
    }

    public void OnOpponentScoreChanged(object? sender, ValueChangedEventArgs e)
    {
        var score = ScoreOf(e.Snapshot?.Value);
        if (score >= 0 && challenge is not null) challenge.opponentScore = score;
    }

    private static int ScoreOf(object? value)
    {
        if (value is null) return 0;
        try
        {
            return Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or InvalidCastException or OverflowException)
        {
            return -1;
        }
    }
}
