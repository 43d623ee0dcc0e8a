using Tarvex.Services.Database;

namespace Tarvex.Game.Tests.Data;

/// <summary>Scores as a finished run sends them: through the run submission, verified by the stage's <see cref="ScoreCardVerifier"/>.</summary>
public static class VerifiedScores
{
    public static Task SubmitScore(this Database database, string leaderboard, int score) =>
        database.SubmitRun(ScoreCardVerifier.Card(leaderboard, score), null, toLeaderboard: true);

    /// <summary>A challenge run of the match's own song and mode.</summary>
    public static async Task SubmitMatchScore(this Database database, int score, string matchID)
    {
        var match = await database.realtimeDatabase!.GetReference("Matches/" + matchID).GetValueAsync().ConfigureAwait(false);
        var song = match.Child("SongID").Value as string ?? "";
        var difficulty = Convert.ToInt64(match.Child("Difficulty").Value, System.Globalization.CultureInfo.InvariantCulture);
        var instrument = Convert.ToInt64(match.Child("Instrument").Value, System.Globalization.CultureInfo.InvariantCulture);
        await database.SubmitRun(ScoreCardVerifier.Card(song, difficulty, instrument, score), matchID, toLeaderboard: true).ConfigureAwait(false);
    }
}
