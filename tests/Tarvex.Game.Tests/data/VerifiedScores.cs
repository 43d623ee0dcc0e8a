using Tarvex.Engine.Storage;
using Tarvex.Game.Presentation;
using Tarvex.Services;

namespace Tarvex.Game.Tests.Data;

/// <summary>Scores as the game sends a finished run: through the run submission, verified by the stage's <see cref="ScoreCardVerifier"/>.</summary>
public static class VerifiedScores
{
    public static async Task SubmitScore(this IOnlineServices services, string leaderboard, int score)
    {
        var result = await new RunResultSender(services, new Preferences()).Send(ScoreCardVerifier.Card(Player(services), leaderboard, score), null, toLeaderboard: true).ConfigureAwait(false);
        Assert.True(result?.Accepted, result?.Refusal);
    }

    private static string Player(IOnlineServices services) => services.Auth.CurrentUser?.UserId ?? "";

    /// <summary>A challenge run of the match's own song and mode, sent by the game whose preferences are given.</summary>
    public static async Task SubmitMatchScore(this IOnlineServices services, int score, string matchID, Preferences preferences)
    {
        var match = await services.Database.GetReference("Matches/" + matchID).GetValueAsync().ConfigureAwait(false);
        var song = match.Child("SongID").Value as string ?? "";
        var difficulty = Convert.ToInt64(match.Child("Difficulty").Value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        var instrument = Convert.ToInt64(match.Child("Instrument").Value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        await new RunResultSender(services, preferences).Send(ScoreCardVerifier.Card(Player(services), song, difficulty, instrument, score), matchID, toLeaderboard: false).ConfigureAwait(false);
    }
}
