/*
 * Sends runs through SubmitRunAsync and then reads the player's leaderboard entry straight from
 * the tree, so the result does not depend on what the call reports. ScoreVerifier replaces replay
 * checking: Run encodes a score as text and the verifier turns it back into a verified run. Each
 * test opens services on a temporary folder of its own and signs in a new player.
 */
using System.Text;
using Tarvex.Services.Database;
using Tarvex.Services.Results;

namespace Tarvex.Services.Tests;

/// <summary>A verified run replaces its player's leaderboard entry only with a higher score, however the runs arrive.</summary>
public sealed class RunLeaderboardTests
{
    /// <summary>
    /// Must be the board that the run built in ScoreVerifier belongs to; otherwise Stored finds no
    /// entry.
    /// </summary>
    private const string Board = "SongHG";

    [Theory]
    [InlineData(new[] { 500, 300 }, 500)]
    [InlineData(new[] { 300, 500 }, 500)]
    [InlineData(new[] { 500, 500 }, 500)]
    [InlineData(new[] { 0 }, 0)]
    public async Task The_entry_keeps_the_best_score_sent(int[] scores, int best)
    {
        using var folder = new TempDataFolder();
        using var services = Open(folder);
        var uid = (await services.Auth.SignInAnonymouslyAsync()).UserId;
        foreach (var score in scores)
            Assert.True((await services.RunResults.SubmitRunAsync(Run(score)).Within()).Accepted);
        Assert.Equal(best, Stored(services, uid));
    }

    [Fact]
    public async Task Runs_sent_at_once_leave_the_highest()
    {
        using var folder = new TempDataFolder();
        using var services = Open(folder);
        var uid = (await services.Auth.SignInAnonymouslyAsync()).UserId;
        // 37 and 24 share no factor, so this yields each of 0, 10, ... 230 once in mixed order:
        // 130, 20, 150 and so on. The highest, 230, comes eleventh, so neither the first nor the
        // last run sent is the best.
        var scores = Enumerable.Range(1, 24).Select(i => i * 37 % 24 * 10).ToList();
        var results = await Task.WhenAll(scores.Select(score => services.RunResults.SubmitRunAsync(Run(score)))).Within(60);
        Assert.All(results, result => Assert.True(result.Accepted));
        Assert.Equal(scores.Max(), Stored(services, uid));
    }

    private static EmbeddedServices Open(TempDataFolder folder) =>
        EmbeddedServices.Open(folder.Path, new EmbeddedServicesOptions { Settings = TestServices.Settings(), RunVerifier = new ScoreVerifier() });

    private static RunSubmission Run(int score) => new(Encoding.UTF8.GetBytes(score.ToString(System.Globalization.CultureInfo.InvariantCulture)), "Alice", null, ToLeaderboard: true);

    /// <summary>
    /// Gives null when there is no entry, so a stored score of 0 is told apart from a run that left
    /// nothing.
    /// </summary>
    private static long? Stored(EmbeddedServices services, string uid) =>
        JsonValues.NumberOf(services.Tree.Read(DatabasePath.Parse($"Leaderboards/{Board}/{uid}")), "score");

    /// <summary>A "replay" is its score as text; each is a run of its own.</summary>
    private sealed class ScoreVerifier : IRunVerifier
    {
        public Task<RunVerdict> VerifyAsync(byte[] replay, CancellationToken cancellation = default) =>
            Task.FromResult(RunVerdict.Verified(new VerifiedRun("Song", 2, 1, int.Parse(Encoding.UTF8.GetString(replay), System.Globalization.CultureInfo.InvariantCulture),
                Guid.NewGuid().ToString("N"))));
    }
}
