/*
 * Runs the built desktop program as a child process to check challenge mode: the options it
 * refuses, what a guest is told, and a whole match between two accounts. The match test passes one
 * data folder to each of its runs, so the signed-in account and the mailboxes carry over from
 * process to process, and the order of register, play and read mail matters. Check stops the test
 * at the first run that fails. Entries turns the mailbox output into tuples, which are compared
 * with the JSON reports the runs wrote.
 */
using System.Text.Json;

namespace Tarvex.EndToEnd.Tests;

/// <summary>Challenges from the command line: two players of one computer, one after the other.</summary>
public sealed class ChallengeCommandLineTests
{
    private const string Password = "Secret-123";

    /// <summary>
    /// Each pair stands alone beside --challenge, so any one of them must be enough for exit code
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("--instrument", "drums")]
    [InlineData("--difficulty", "easy")]
    [InlineData("--play", "NeonHarbor")]
    public async Task A_challenge_picks_its_own_song_and_mode(string option, string value)
    {
        var result = await DesktopProcess.RunAsync(["--challenge", "--headless", option, value]);

        Assert.Equal(2, result.ExitCode);
    }

    [Fact]
    public async Task A_guest_is_asked_to_sign_in_before_a_challenge()
    {
        var result = await DesktopProcess.RunAsync(["--challenge", "--headless", "--fast"]);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("sign in first", result.Errors + result.Output);
    }

    [Fact]
    public async Task Two_players_on_one_computer_meet_in_a_challenge_and_both_mailboxes_name_the_winner()
    {
        var data = Directory.CreateTempSubdirectory("tarvex-challenge-cli-").FullName;
        var ada = Path.Combine(data, "ada.json");
        var bob = Path.Combine(data, "bob.json");

        // The password goes in through standard input. Registering also leaves Ada signed in
        // within this data folder, which is why the next run can play as her without --sign-in.
        Check(await DesktopProcess.RunAsync(["--register", "ada@example.com", "--display-name", "Ada_Plays"], dataFolder: data, input: Password));
        Check(await DesktopProcess.RunAsync(["--challenge", "--autoplay", "--headless", "--fast", "--report", ada], dataFolder: data));
        Check(await DesktopProcess.RunAsync(["--register", "bob@example.com", "--display-name", "Bob_Plays"], dataFolder: data, input: Password));
        // Bob stops early: an unfinished challenge run counts 0.
        Check(await DesktopProcess.RunAsync(["--challenge", "--autoplay", "--headless", "--seconds", "2", "--report", bob], dataFolder: data));
        // Bob registered last, so his mailbox opens without signing in. Ada has to sign in again
        // first, which makes this order the shorter one.
        var bobsMail = Check(await DesktopProcess.RunAsync(["--mailbox"], dataFolder: data));
        var adasMail = Check(await DesktopProcess.RunAsync(["--sign-in", "ada@example.com", "--mailbox"], dataFolder: data, input: Password));

        using var adaReport = JsonDocument.Parse(File.ReadAllText(ada));
        using var bobReport = JsonDocument.Parse(File.ReadAllText(bob));
        var matchID = adaReport.RootElement.GetProperty("matchId").GetString();
        // Equal ids show that Bob's run joined Ada's match instead of starting another.
        Assert.Equal(matchID, bobReport.RootElement.GetProperty("matchId").GetString());
        Assert.Equal("Ada_Plays", bobReport.RootElement.GetProperty("opponent").GetString());
        Assert.Equal("lost", bobReport.RootElement.GetProperty("result").GetString());
        var adaScore = adaReport.RootElement.GetProperty("score").GetInt32();
        // Bob's run counts 0, so Ada needs more than 0 for the match to have a winner.
        Assert.True(adaScore > 0);

        var adaEntry = Assert.Single(Entries(adasMail));
        var bobEntry = Assert.Single(Entries(bobsMail));
        // The two entries are one match seen from both sides: if Ada scored 5000, hers reads 5000
        // to 0 and his 0 to 5000.
        Assert.Equal((matchID, "Bob_Plays", adaScore, 0, "won"), (adaEntry.Id, adaEntry.Opponent, adaEntry.User, adaEntry.OpponentScore, adaEntry.State));
        Assert.Equal((matchID, "Ada_Plays", 0, adaScore, "lost"), (bobEntry.Id, bobEntry.Opponent, bobEntry.User, bobEntry.OpponentScore, bobEntry.State));
    }

    /// <summary>
    /// Returns the result it was given, so a call can be wrapped and its output still used. The
    /// failure message carries both output streams, since the child process is gone by then.
    /// </summary>
    private static DesktopProcess.Result Check(DesktopProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return result;
    }

    /// <summary>
    /// Takes the lines that start with a brace as one JSON object each and skips other output. The
    /// values are read out before the document is disposed at the end of the lambda; a missing
    /// property throws and fails the test.
    /// </summary>
    private static List<(string? Id, string? Opponent, int User, int OpponentScore, string? State)> Entries(DesktopProcess.Result result) =>
        result.Output.Split('\n').Where(line => line.StartsWith('{')).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            var e = json.RootElement;
            return (e.GetProperty("matchId").GetString(), e.GetProperty("opponent").GetString(), e.GetProperty("userScore").GetInt32(),
                e.GetProperty("opponentScore").GetInt32(), e.GetProperty("state").GetString());
        }).ToList();
}
