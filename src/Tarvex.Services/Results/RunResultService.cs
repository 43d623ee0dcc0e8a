using System.Text.Json.Nodes;
using Tarvex.Services.Backend;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Economy;

namespace Tarvex.Services.Results;

/// <summary>
/// Takes a finished run for its caller: the replay is re-simulated first, and only a verified run that
/// the caller recorded writes the caller's leaderboard entry (when it beats the stored one), match score
/// fields and tournament entry (kept when it beats the best), and credits its reward once per run; any
/// other replay changes nothing. A run belongs to the first player whose submission of it was accepted:
/// for anyone else it is refused, whatever name the replay carries or lacks. Players may not write those fields themselves, so these writes go past
/// the players' rules (within the value limits); the caller is always the authenticated user, never one sent.
/// </summary>
public sealed class RunResultService(IRunVerifier verifier, JsonTreeStore tree, RunOwners owners, ExchangeCurrencyService exchange, TournamentService tournaments)
{
    public const string RewardCurrency = CurrencyIds.Stars;
    public const string OwnedByAnother = "This run was sent first by another player, so it counts only for them.";

    private const int MaxWriteAttempts = 10;
    private static readonly DatabasePath Leaderboards = DatabasePath.Parse(GameAccessRules.Leaderboards);
    private static readonly DatabasePath Matches = DatabasePath.Parse(GameAccessRules.Matches);
    private static readonly DatabasePath Users = DatabasePath.Parse(GameAccessRules.Users);

    /// <summary>
    /// The run of <paramref name="callerUid"/>; <paramref name="player"/> is the caller's backend account
    /// that the reward and the tournament entry go to (none credits nothing and enters no tournament).
    /// </summary>
    public async Task<RunSubmissionResult> SubmitAsync(string? callerUid, long? player, RunSubmission submission, CancellationToken cancellation = default)
    {
        if (string.IsNullOrEmpty(callerUid)) return RunSubmissionResult.Refused("Nobody is signed in.");
        if (submission.ShownName.Length > ServiceValueLimits.MaxNameLength)
            return RunSubmissionResult.Refused($"A shown name has at most {ServiceValueLimits.MaxNameLength} characters.");
        var verdict = await verifier.VerifyAsync(submission.Replay, cancellation).ConfigureAwait(false);
        if (verdict.Run is not { } run) return RunSubmissionResult.Refused(verdict.Refusal ?? "The replay was not verified.");
        // A run counts for the player who recorded it, never for one who got hold of their replay. The name
        // in a replay can be rewritten or left out (older replays have none), so the run itself is owned:
        // by its first accepted sender, with the id of its judged content only.
        if (run.Player is { } recordedBy && recordedBy != callerUid)
            return RunSubmissionResult.Refused("The replay was recorded by another player.");
        // The claim commits with the leaderboard entry where there is one: one transaction, not two.
        var owned = submission.ToLeaderboard
            ? await SubmitToLeaderboardAsync(callerUid, submission.ShownName, run).ConfigureAwait(false)
            : await owners.ClaimAsync(run.ReplayId, callerUid, run.EarlierReplayId).ConfigureAwait(false) == callerUid;
        if (!owned)
            return RunSubmissionResult.Refused(OwnedByAnother);
        // A verified run counts whatever its match: a match it cannot score is left as it is, and said so.
        var matchRefusal = submission.MatchId is { } matchId ? await WriteMatchScoreAsync(callerUid, matchId, run).ConfigureAwait(false) : null;
        var tournamentRefusal = submission.TournamentId is { } tournamentId ? EnterTournament(player, tournamentId, run) : null;
        var reward = player is { } account ? Credit(account, run) : 0;
        return new RunSubmissionResult(true, run.Score, reward, matchRefusal, tournamentRefusal);
    }

    private string? EnterTournament(long? player, string tournamentId, VerifiedRun run) => player is { } account
        ? tournaments.EnterVerifiedScore(account, tournamentId, run.Song, run.Score)
        : "Without a backend account a run enters no tournament.";

    /// <summary>
    /// The score into the match, the caller's inbox entry and the other player's, as the match stands
    /// when written (a receiver leaving meanwhile makes it look again). Why it was not written, if not.
    /// </summary>
    private Task<string?> WriteMatchScoreAsync(string callerUid, string matchId, VerifiedRun run) => UntilWrittenAsReadAsync(async () =>
    {
        var (writes, seen, refusal) = await MatchScoreWritesAsync(callerUid, matchId, run).ConfigureAwait(false);
        if (writes is null) return refusal;
        await tree.ApplyAsync(new WriteRequest(callerUid, writes, new ExpectedValue(Matches.Child(matchId), seen)), VerifiedResultRules.Instance).ConfigureAwait(false);
        return null;
    }, $"Match {matchId} kept changing; the score was not written.");

    /// <summary>The writes of the caller's score and the match they were judged on; refused for a match the caller does not play or a run of another song.</summary>
    private async Task<(List<(DatabasePath, JsonNode?)>? Writes, JsonObject? Seen, string? Refusal)> MatchScoreWritesAsync(string callerUid, string matchId, VerifiedRun run)
    {
        // One key, never a path: a match id must not reach past its own match record.
        if (!IsOneKey(matchId))
            return (null, null, $"\"{matchId}\" is not a match id.");
        var matchPath = Matches.Child(matchId);
        if (await tree.ReadAsync(matchPath).ConfigureAwait(false) is not JsonObject match) return (null, null, $"There is no match {matchId}.");
        var challenger = JsonValues.TextOf(match, "ChallengingUserID") ?? "";
        var receiver = JsonValues.TextOf(match, "ReceivingUserID") ?? "";
        var isChallenger = callerUid == challenger;
        if (!isChallenger && (receiver.Length == 0 || callerUid != receiver)) return (null, null, $"You do not play in match {matchId}.");
        if (JsonValues.TextOf(match, "SongID") != run.Song
            || JsonValues.NumberOf(match, "Difficulty") != run.Difficulty
            || JsonValues.NumberOf(match, "Instrument") != run.Instrument)
            return (null, null, $"This run is not of the song and mode of match {matchId}.");
        var score = JsonValue.Create(run.Score);
        var writes = new List<(DatabasePath, JsonNode?)>
        {
            (matchPath.Child(isChallenger ? "ChallengingUserScore" : "ReceivingUserScore"), score),
            (Users.Child(callerUid).Child(GameAccessRules.Matches).Child(matchId).Child("userScore"), score.DeepClone()),
        };
        var opponent = isChallenger ? receiver : challenger;
        if (opponent.Length > 0)
            writes.Add((Users.Child(opponent).Child(GameAccessRules.Matches).Child(matchId).Child("opponentScore"), score.DeepClone()));
        return (writes, match, null);
    }

    private static bool IsOneKey(string key)
    {
        if (key.Length == 0 || key.Contains('/')) return false;
        try
        {
            return DatabasePath.Parse(key).Segments.Count == 1;
        }
        catch (DatabaseException)
        {
            return false;
        }
    }

    /// <summary>
    /// Claims the run for the caller and, in the same transaction, replaces the caller's entry only with
    /// a higher score, judged on the entry as the write holds it locked, so a better score sent at the
    /// same time is never replaced. False, with nothing written, when the run is another player's.
    /// </summary>
    private async Task<bool> SubmitToLeaderboardAsync(string callerUid, string shownName, VerifiedRun run)
    {
        var path = Leaderboards.Child(run.LeaderboardKey).Child(callerUid);
        var entry = new JsonObject { ["userID"] = shownName, ["score"] = run.Score, ["isVerified"] = false };
        var lower = ExpectedValue.Where(path, stored => JsonValues.NumberOf(stored, "score") is not { } best || best < run.Score);
        try
        {
            await tree.ApplyAsync(new WriteRequest(callerUid, [(path, entry)], lower, owners.Claim(run.ReplayId, callerUid, run.EarlierReplayId)), VerifiedResultRules.Instance)
                .ConfigureAwait(false);
        }
        catch (StaleValueException)
        {
            // The stored score is as high: the entry stays, and the claim committed all the same.
        }
        catch (UnmetConditionException)
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs a read-then-write again while its write finds the value changed since the read (another
    /// submission got there first), so each try judges what is stored now.
    /// </summary>
    private static async Task<T> UntilWrittenAsReadAsync<T>(Func<Task<T>> readThenWrite, string failure)
    {
        for (var attempt = 0; attempt < MaxWriteAttempts; attempt++)
        {
            try
            {
                return await readThenWrite().ConfigureAwait(false);
            }
            catch (StaleValueException)
            {
                // Judge it again on the value as it is now.
            }
        }
        throw new DatabaseException(DatabaseErrorCode.MaxRetries, failure);
    }

    private int Credit(long player, VerifiedRun run)
    {
        var amount = RunRewards.For(run.Score);
        var earlierKey = run.EarlierReplayId is { } earlier ? "run:" + earlier : null;
        return amount > 0 && exchange.CreditRunReward(player, RewardCurrency, amount, "run:" + run.ReplayId, earlierKey) ? amount : 0;
    }
}
