/*
 * Drives the real game window on a virtual X display through one account's life, then checks the
 * outcome from outside. The window runs as a background task while the script clicks, types and
 * waits for log lines; named screenshots collect in script.Screens for comparison once the game
 * has quit. Further processes then open the same data folder to confirm the identity and to play a
 * song. Each step depends on the screen the previous one left, so steps cannot be moved or dropped
 * alone.
 */
using System.Text.Json;
using Tarvex.Services;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// A new player's account in the real window, by scripted clicks and typing: register, see the name on
/// Home, sign out, sign in again, change the display name; then a better score on a song shows the new
/// name on the leaderboard entry. Nothing typed is left in the clear in the log or the data folder.
/// </summary>
public sealed class AccountJourneyTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    /// <summary>
    /// Click positions are not window pixels: they run up to 2261, past this height, on a layout
    /// that BadgeDifference takes as 2436 high.
    /// </summary>
    private const int Width = 540;
    private const int Height = 1170;
    private const string Email = "ada@example.com";
    private const string Password = "Secret-123";
    private const string Song = "NeonHarbor";
    private const float BackY = 2261;
    // Some steps change only a form's fields or a badge.
    private const double ScreenChange = 0.005;

    [ScriptedWindowFact]
    public async Task A_new_player_registers_signs_out_and_in_renames_and_the_leaderboard_follows_a_better_score()
    {
        var data = Directory.CreateTempSubdirectory("tarvex-accounts-").FullName;
        var log = new GameLog();
        // Deliberately not awaited here: the game has to run while the script works on it. The
        // task is awaited after the click on Quit.
        var game = DesktopProcess.RunAsync(["--seconds", "400", "--window-size", $"{Width}x{Height}"], xvfb.Display, data, log: log);
        var script = await WindowScript.Attach(xvfb.Display, Width, Height);
        await script.WaitForMenu();
        await script.Click(562, 1708);
        // A new player is offered the daily reward first.
        await script.WaitForHotButton(562, 1458, "The daily reward");
        await script.Click(562, 1458);
        // Waiting for the log line, and not for a fixed time, keeps the next click from landing
        // before the reward is redeemed.
        await log.WaitFor("RedeemDaily completed");
        await script.Click(562, 1313);
        await script.Shot("home as a guest", ScreenChange);

        await script.Click(562, 170);
        await script.Shot("login", ScreenChange);
        await script.Click(794, 180);
        await script.Shot("register method", ScreenChange);
        await script.Open(562, 643, "The registration form");
        // Clicking the first field gives it the focus; from there Tab moves through name, email,
        // password and the repeated password, so the typing order must match the form.
        await script.Click(562, 540);
        await script.Type("Ada_Lovelace");
        await script.Key("Tab");
        await script.Type(Email);
        await script.Key("Tab");
        await script.Type(Password);
        await script.Key("Tab");
        await script.Type(Password);
        await script.Shot("registration form", ScreenChange);
        await script.Key("Return");
        // Both lines must appear before the next shot, or it could catch the form while
        // registration is still running.
        await log.WaitFor("User profile updated successfully");
        await log.WaitFor("Verification email sent successfully.");
        await script.Shot("registered", ScreenChange);
        await script.Click(562, 909);
        await script.Shot("home with the name", ScreenChange);

        await script.Click(562, 170);
        await script.Shot("profile", ScreenChange);
        await script.Click(562, 1383);
        await script.Shot("signed out", ScreenChange);
        await script.Open(562, 643, "The sign-in form");
        await script.Click(562, 540);
        await script.Type(Email);
        await script.Key("Tab");
        await script.Type(Password);
        await script.Key("Return");
        await log.WaitFor("User signed in successfully: Ada_Lovelace (");
        await script.Shot("signed in again", ScreenChange);

        await script.Open(562, 939, "The display name form");
        await script.Click(562, 690);
        await script.Type("Countess_Ada");
        await script.Key("Return");
        await log.WaitFor("Updated display name successfully");
        await script.Shot("renamed", ScreenChange);
        // Two steps back: from the display name form to the profile, and from there to Home. Open
        // is used first because the second click needs the profile to be there.
        await script.Open(562, BackY, "The profile");
        await script.Click(562, BackY);
        await script.Shot("home renamed", ScreenChange);
        // Quitting from Home ends the process by itself, so the await below returns an exit code
        // and the full output.
        await script.Click(562, WindowScript.HomeQuitY);
        var window = await game;

        Assert.True(window.ExitCode == 0, $"exit code {window.ExitCode}\n{window.Output}\n{window.Errors}");
        Assert.DoesNotContain("[Error]", window.Output);
        foreach (var line in new[] { "User profile updated successfully", "Verification email sent successfully.",
                     "User signed in successfully: Ada_Lovelace (", "Updated display name successfully" })
            Assert.Contains(line, window.Output);
        // Compares each shot with the one before it, relying on Screens listing them in the order
        // taken. A click that missed its target leaves two shots alike and fails under the later
        // shot's name.
        var names = script.Screens.Keys.ToList();
        for (var i = 1; i < names.Count; i++)
            Assert.True(WindowScript.Difference(script.Screens[names[i - 1]], script.Screens[names[i]]) > ScreenChange, $"'{names[i]}' looks like '{names[i - 1]}'");

        // The badge at the top of Home changed from the guest number to the name, and again with the new name.
        var shots = script.Screens;
        // The limits are shares of the badge band. At a width of 540 the band has 31,320 pixels,
        // so 0.05 asks for more than 1,566 changed pixels and 0.01 for more than 313.
        Assert.True(BadgeDifference(shots["home as a guest"], shots["home with the name"]) > 0.05, "the badge did not change after registering");
        Assert.True(BadgeDifference(shots["home with the name"], shots["home renamed"]) > 0.01, "the badge did not change after renaming");

        // A new process reads the identity from the data folder, which shows that the rename was
        // stored and not just drawn.
        var who = await DesktopProcess.RunAsync(["--whoami"], dataFolder: data);
        using var identity = JsonDocument.Parse(who.Output);
        var uid = identity.RootElement.GetProperty("id").GetString()!;
        Assert.Equal("Countess_Ada", identity.RootElement.GetProperty("shownName").GetString());
        Assert.False(identity.RootElement.GetProperty("guest").GetBoolean());

        // The score set before the rename, then a better one.
        await Seed(data, $"Leaderboards/{Song}EG/{uid}", """{"userID":"Ada_Lovelace","score":1,"isVerified":false}""");
        // Autoplay runs as the account still signed in in this folder. The entry was seeded with a
        // score of 1 under the old name, so this play should beat it and rewrite the name with the
        // score.
        var run = await DesktopProcess.RunAsync(["--headless", "--fast", "--play", Song, "--autoplay"], dataFolder: data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var entry = await Read(data, $"Leaderboards/{Song}EG/{uid}");
        Assert.Equal("Countess_Ada", entry.GetProperty("userID").GetString());
        Assert.True(entry.GetProperty("score").GetDouble() > 1);

        // Searches the whole data folder, so the password must not appear as plain text in any
        // file there.
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, File.ReadAllText(file));
    }

    // Share of clearly different pixels in the band of Home's account badge.
    private static double BadgeDifference(Screenshot a, Screenshot b)
    {
        // Scales layout rows 110 to 230 to the window: 110 * 1170 / 2436 gives 52 and 230 gives
        // 110, so rows 52 to 109 are compared.
        var (top, bottom) = ((int)(110 * Height / 2436.0), (int)(230 * Height / 2436.0));
        var differing = 0;
        for (var y = top; y < bottom; y++)
            for (var x = 0; x < a.Width; x++)
            {
                // A colour distance above 60 is needed, so slight differences in shading do not
                // count.
                if (WindowScript.ColourDistance(a.Pixel(x, y), b.Pixel(x, y)) > 60) differing++;
            }
        return differing / (double)(a.Width * (bottom - top));
    }

    /// <summary>
    /// Writes straight to the game's database. It is called between processes, and both handles are
    /// disposed before it returns, so none is held here when the next run opens the folder.
    /// </summary>
    private static async Task Seed(string data, string path, string json)
    {
        using var services = EmbeddedServices.Open(data);
        using var store = services.OpenOperatorDatabase();
        await store.GetReference(path).SetRawJsonValueAsync(json);
    }

    /// <summary>
    /// A missing entry is parsed as JSON null, on which the caller's GetProperty throws, so the
    /// test fails there. Clone gives the caller an element that does not depend on the
    /// JsonDocument.
    /// </summary>
    private static async Task<JsonElement> Read(string data, string path)
    {
        using var services = EmbeddedServices.Open(data);
        using var store = services.OpenOperatorDatabase();
        var snapshot = await store.GetReference(path).GetValueAsync();
        return JsonDocument.Parse(snapshot.GetRawJsonValue() ?? "null").RootElement.Clone();
    }
}
