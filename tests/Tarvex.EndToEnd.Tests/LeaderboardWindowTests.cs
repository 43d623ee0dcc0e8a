/*
 * Seeds a data folder with a ranking and a running tournament, then drives the real program
 * through its leaderboard screens with scripted clicks. The seeding finishes before the program
 * starts on the same folder, so the game finds the data in place. From then on two things run side
 * by side: the game as an unawaited task, and the script, which uses the shared log to learn when
 * an action has taken effect. The last click quits the game, and only then are its exit code,
 * output and screenshots judged.
 */
using Tarvex.Services;
using Tarvex.Services.Backend;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// The leaderboard screen in the real window on a data folder with a running tournament and a
/// ranking of 25 players, the signed-in guest among them outside the top 20: the tournament card,
/// the ranking, and the tournament's song opened from its card.
/// </summary>
[Collection(PlayedSongCollection.Name)]
public sealed class LeaderboardWindowTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    private const int Width = 540;
    private const int Height = 1170;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    [ScriptedWindowFact]
    public async Task A_player_sees_the_tournament_and_real_rankings_and_opens_the_tournament_song()
    {
        // Passed to both the seeding and the game; with separate folders the game would not see
        // the seeded ranking.
        var folder = Directory.CreateTempSubdirectory("tarvex-e2e-").FullName;
        await SeedAsync(folder);
        var log = new GameLog();
        // Not awaited here, because the clicks below need the game running; the task is awaited
        // after the quit click.
        var game = DesktopProcess.RunAsync(["--seconds", "400", "--window-size", $"{Width}x{Height}"], xvfb.Display, folder, log: log);
        var player = await WindowScript.Attach(xvfb.Display, Width, Height);

        await player.WaitForMenu();
        await player.Click(562, 1708);
        // A new player is offered the daily reward before Home.
        await player.WaitForHotButton(562, 1458, "The daily reward");
        await player.Click(562, 1458);
        await log.WaitFor("RedeemDaily completed");
        await player.Click(562, 1313);
        await player.Shot("home");
        await player.Click(562, 1500);
        await player.Shot("leaderboards");
        await player.Click(733, 745);
        // The picture is taken only after the log shows a verified player, so it does not depend
        // on a guessed loading time.
        await log.WaitFor("True is verified");
        await player.Shot("ranking");
        await player.Open(155, 105, "The leaderboards");
        await player.Click(906, 370);
        await log.WaitFor("Loading PaperLanterns.E");
        await player.Shot("tournament song");
        await player.Open(562, 1712, "The song list");
        await player.Open(155, 105, "Home");
        await player.Click(562, WindowScript.HomeQuitY);
        var result = await game;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.DoesNotContain("[Error]", result.Output);
        // The ranking read 20 records, two of them verified players, and the card opened the tournament's song.
        Assert.True(result.Output.Contains("[Info] 20\n") && result.Output.Split("True is verified").Length - 1 == 2
            && result.Output.Contains("Loading PaperLanterns.E"), result.Output);
        // Compares each picture with the one taken before it, so a click that changed nothing
        // fails here; at i = 1 the message says step 2 looks like step 1.
        var steps = player.Screens.Values.ToList();
        for (var i = 1; i < steps.Count; i++)
            Assert.True(WindowScript.Difference(steps[i - 1], steps[i]) > WindowScript.StepChange, $"step {i + 1} looks like step {i}");
    }

    private static async Task SeedAsync(string folder)
    {
        // Disposed when the method returns, which is before the caller starts the game on this
        // folder.
        using var services = EmbeddedServices.Open(folder);
        var guest = await services.Auth.SignInAnonymouslyAsync().WaitAsync(Timeout);
        // Scores fall by 1,000 per player, from 99,000 for p01 to 75,000 for p25. The guest's
        // 70,500 lies below them all, so the guest ranks 26th of 26.
        var records = Enumerable.Range(1, 25).Select(i => $"\"p{i:00}\":{{\"userID\":\"Player {i}\",\"score\":{100_000 - i * 1_000}}}")
            .Append($"\"{guest.UserId}\":{{\"userID\":\"Me\",\"score\":70500}}");
        using (var op = services.OpenOperatorDatabase())
        {
            await op.GetReference("Leaderboards/PaperLanternsEG").SetRawJsonValueAsync("{" + string.Join(",", records) + "}").WaitAsync(Timeout);
            // p01 and p05 are within the top 20 but p24, with 76,000, ranks 24th; this is why the
            // test expects exactly two verified lines.
            await op.GetReference("VerifiedIds").SetRawJsonValueAsync("""{"p01":true,"p05":true,"p24":true}""").WaitAsync(Timeout);
        }
        // The tournament below names its song by this same content id, so the two must stay equal
        // for the card to lead to PaperLanterns.
        services.Content.Publish(new ContentItem(TournamentDefinition.DefaultSongContentId, "TournamentData", """{"songBaseName":"PaperLanterns"}"""));
        services.Content.Publish(new TournamentDefinition("Lantern Cup", DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(2),
            TournamentDefinition.DefaultSongContentId).ToContentItem(TournamentDefinition.DefaultContentId));
    }
}
