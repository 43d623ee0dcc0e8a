/*
 * Runs the operator tool's commands in-process against a data folder and checks exit codes,
 * printed text and stored effects. Most tests go through OperatorStage.Run, which adds the folder
 * to the arguments, and then open the services on the same folder to see what the game would see.
 * Some also seed data or read a player's id through the services before running the tool.
 */
using Tarvex.Services.Backend;

namespace Tarvex.Operator.Tests;

public sealed class OperatorCommandTests : IDisposable
{
    /// <summary>
    /// Limits each awaited backend call, so one that never completes fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly OperatorStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Each row holds a full command line and a fragment of the reason expected on the error
    /// output. The first argument must be the command's name, since the test also looks for that
    /// command's usage line.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["publish-tournament", "--song", "NeonSkyline"], "--title" },
        { ["publish-tournament", "--title", "Cup"], "--song" },
        { ["publish-tournament", "--title", "Cup", "--song", "Neon.Skyline"], "not usable as a key" },
        { ["publish-tournament", "--title", "Cup", "--song", "NeonSkyline", "--days", "0"], "from 1 to 365" },
        { ["publish-tournament", "--title", "Cup", "--song", "NeonSkyline", "--starts", "soon"], "date and time" },
        { ["publish-tournament", "--title", "Cup", "--song", "NeonSkyline", "--dyas", "3"], "Unknown option --dyas" },
        { ["end-tournament", "--id", "a/b"], "not usable as a key" },
        { ["verify"], "Missing player uid" },
        { ["unverify", "uid$1"], "not usable as a key" },
        { ["leaderboard", "NeonSkylineHG", "--top", "many"], "whole number" },
        { ["leaderboard"], "Missing leaderboard name" },
        { ["grant-points", "42", "-5"], "from 1 to 1,000,000" },
        { ["grant-points", "42"], "Missing number of points" },
        { ["ledger", "player-one"], "whole number" },
        { ["ledger", "7", "8"], "Unexpected argument \"8\"" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_is_refused_with_the_reason_and_the_usage_and_changes_nothing(string[] args, string reason)
    {
        // The database file is compared byte for byte, so a refused command may not write to it at
        // all.
        var before = File.ReadAllBytes(Path.Combine(stage.Folder, "services.db"));

        var (code, output, error) = stage.Run(args);

        Assert.Equal(OperatorProgram.BadUsage, code);
        Assert.Contains(reason, error);
        Assert.Contains("Usage: " + args[0], error);
        Assert.Empty(output);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(stage.Folder, "services.db")));
    }

    [Fact]
    public void Help_lists_every_command_and_an_unknown_one_points_to_it()
    {
        var (code, output, _) = stage.Run("--help");
        // This is the beginning of a real command's name, so the test also shows that a shortened
        // name is not accepted.
        var (unknownCode, _, error) = stage.Run("publish");

        Assert.Equal(OperatorProgram.Done, code);
        // The names come from the program's own list, so a newly added command is checked without
        // changing this test.
        Assert.All(OperatorProgram.Commands, command => Assert.Contains(command.Name, output));
        Assert.Equal(OperatorProgram.BadUsage, unknownCode);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void A_folder_the_game_never_used_is_reported_not_created()
    {
        var missing = Path.Combine(stage.Folder, "elsewhere");
        var error = new StringWriter();

        // Calls the program directly, because stage.Run would add a second --data option for the
        // stage's own folder.
        var code = OperatorProgram.Run(["ledger", "1", "--data", missing], new StringWriter(), error);

        Assert.Equal(OperatorProgram.Failed, code);
        Assert.Contains("No services database", error.ToString());
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public async Task A_published_tournament_runs_for_the_game_until_it_is_ended()
    {
        // No --id is given, so the tournament must land under the default content id that the
        // backend is asked for below.
        var publish = stage.Run("publish-tournament", "--title", "Winter Cup", "--song", "NeonSkyline", "--days", "3");
        // The services stay open until the test ends, so both end commands below run while the
        // game side has the same folder open.
        using var services = stage.OpenServices();
        var tournaments = services.Backend.DefaultContext.Tournaments;
        var running = await tournaments.GetRunningTournamentAsync(TournamentDefinition.DefaultContentId).WaitAsync(Timeout);
        var song = await services.Backend.DefaultContext.Content
            .ResolveAsync(new ContentLink(TournamentDefinition.DefaultSongContentId)).WaitAsync(Timeout);

        var end = stage.Run("end-tournament");
        // The second call finds nothing running and must report a failure, not repeat the success.
        var endAgain = stage.Run("end-tournament");

        Assert.Equal(OperatorProgram.Done, publish.Code);
        Assert.Contains("Published the tournament \"tournament\" (Winter Cup) on the song NeonSkyline", publish.Output);
        Assert.Equal("Winter Cup", running.Title);
        Assert.Equal(TimeSpan.FromDays(3), running.EndsAt - running.StartsAt);
        Assert.Equal(("TournamentData", """{"songBaseName":"NeonSkyline"}"""), (song.ContentType, song.Json));
        Assert.Equal(OperatorProgram.Done, end.Code);
        Assert.Contains("Ended the tournament \"tournament\" (Winter Cup)", end.Output);
        // The backend that saw the tournament running must now refuse it, without being reopened.
        await Assert.ThrowsAsync<BackendException>(() => tournaments.GetRunningTournamentAsync(TournamentDefinition.DefaultContentId).WaitAsync(Timeout));
        Assert.Equal(OperatorProgram.Failed, endAgain.Code);
        Assert.Contains("is not running", endAgain.Error);
    }

    [Fact]
    public async Task Verified_players_are_marked_in_the_listing_and_can_be_taken_off()
    {
        // The block closes the services and the operator database before the tool is run on the
        // folder.
        using (var services = stage.OpenServices())
        {
            using var op = services.OpenOperatorDatabase();
            // Each entry tests one case: u1 is later verified, u2 has a username besides its
            // userID, u3 has the lowest readable score, and u4 has a score that is no number.
            await op.GetReference("Leaderboards/NeonSkylineHG").SetRawJsonValueAsync(
                """{"u1":{"userID":"Ann","score":1200},"u2":{"userID":"Bo","username":"Bea","score":98000},"u3":{"userID":"Cy","score":500},"u4":{"userID":"Dee","score":"lots"}}""").WaitAsync(Timeout);
        }

        var verify = stage.Run("verify", "u1");
        var again = stage.Run("verify", "u1");
        // Three of the four entries are asked for, so u3 with 500 falls off the end.
        var listed = stage.Run("leaderboard", "NeonSkylineHG", "--top", "3");
        var unverify = stage.Run("unverify", "u1");
        var relisted = stage.Run("leaderboard", "NeonSkylineHG");
        var empty = stage.Run("leaderboard", "NobodyEG");

        Assert.Equal("Verified the player u1.", verify.Output.Trim());
        Assert.Contains("already verified; nothing changed", again.Output);
        var rows = listed.Output.Trim().Split('\n');
        // Two heading lines come before the three entries, so the entries start at index 2.
        Assert.Equal(5, rows.Length);
        // A score that can't be read is listed first instead of being dropped, and it takes up
        // rank 1.
        Assert.Matches(@"^\s+1\s+unreadable\s+Dee\s+u4$", rows[2]);
        // The username "Bea" is shown in preference to the userID "Bo"; an entry without a
        // username falls back to its userID.
        Assert.Matches(@"^\s+2\s+98,000\s+Bea\s+u2$", rows[3]);
        Assert.Matches(@"^\s+3\s+1,200\s+Ann\s+u1  \(verified\)$", rows[4]);
        Assert.Equal("Removed the verified mark of the player u1.", unverify.Output.Trim());
        Assert.DoesNotContain("(verified)", relisted.Output);
        Assert.Matches(@"\n\s+1\s+unreadable\s+Dee\s+u4\n", relisted.Output);
        // Without --top all four entries fit, so rank 4 appears.
        Assert.Contains("  4 ", relisted.Output);
        Assert.Equal("The leaderboard NobodyEG has no entries.", empty.Output.Trim());
    }

    [Fact]
    public async Task Granted_points_reach_the_rewards_store_and_granted_currency_shows_in_the_ledger()
    {
        var grant = stage.Run("grant-points", "store-user-9", "250");
        // A second grant adds to the first: 250 and 50 make the 300 checked below.
        var more = stage.Run("grant-points", "store-user-9", "50");
        var none = stage.Run("ledger", "424242");
        // Declared outside the block because the id is needed after the services have been closed.
        long player;
        using (var services = stage.OpenServices())
        {
            var context = services.Backend.DefaultContext;
            // The player id is read only after initialization has completed.
            await context.InitializeTask.WaitAsync(Timeout);
            player = context.PlayerId;
        }
        // Formatted without regard to the machine's culture, since the text is passed to the tool
        // as an argument.
        var id = player.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var credit = stage.Run("grant-currency", id, "stars", "120");
        var unknown = stage.Run("grant-currency", id, "gold", "5");
        // The two refusals differ: an unknown currency name is a usage error, while this amount of
        // a known currency ends as a failed command.
        var tooMuch = stage.Run("grant-currency", id, "stars", "2000000");

        var ledger = stage.Run("ledger", id);

        Assert.Contains("Granted 250 rewards-store points to store-user-9; they now hold 250.", grant.Output);
        Assert.Contains("they now hold 300.", more.Output);
        Assert.Equal("The player 424242 has no ledger entries.", none.Output.Trim());
        Assert.Equal($"Granted 120 currency.stars to the player {id}; they now hold 120.", credit.Output.Trim());
        Assert.Equal(OperatorProgram.BadUsage, unknown.Code);
        Assert.Equal(OperatorProgram.Failed, tooMuch.Code);
        Assert.Equal(OperatorProgram.Done, ledger.Code);
        // The first line of the ledger states the balance, and the signed entry for the grant is
        // looked for anywhere in the output.
        Assert.Contains("120 currency.stars", ledger.Output.Split('\n')[0]);
        Assert.Contains("+120 currency.stars", ledger.Output);
    }
}
