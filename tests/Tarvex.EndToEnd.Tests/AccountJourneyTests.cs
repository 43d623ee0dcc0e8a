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
    private const int Width = 540;
    private const int Height = 1170;
    private const string Email = "ada@example.com";
    private const string Password = "Secret-123";
    private const string Song = "NeonHarbor";
    private const float BackY = 2261;
    // Frames come slowly on a loaded machine; each step waits for the screen to follow.
    private const double Settle = 1.5;

    [ScriptedWindowFact]
    public async Task A_new_player_registers_signs_out_and_in_renames_and_the_leaderboard_follows_a_better_score()
    {
        var data = Directory.CreateTempSubdirectory("tarvex-accounts-").FullName;
        var game = DesktopProcess.RunAsync(["--seconds", "120", "--window-size", $"{Width}x{Height}"], xvfb.Display, data);
        var script = await WindowScript.Attach(xvfb.Display, Width, Height);
        await script.WaitForMenu();
        await script.Click(562, 1708, Settle);
        // A new player is offered the daily reward first.
        await script.WaitForHotButton(562, 1458, "The daily reward");
        await script.Click(562, 1458, Settle);
        await script.Click(562, 1313, Settle);
        await script.Shot("home as a guest");

        await script.Click(562, 170, Settle);
        await script.Shot("login");
        await script.Click(794, 180, Settle);
        await script.Shot("register method");
        await script.Click(562, 643, Settle);
        await script.Click(562, 540, Settle);
        await script.Type("Ada_Lovelace");
        await script.Key("Tab");
        await script.Type(Email);
        await script.Key("Tab");
        await script.Type(Password);
        await script.Key("Tab");
        await script.Type(Password);
        await script.Shot("registration form");
        await script.Key("Return", 3);
        await script.Shot("registered");
        await script.Click(562, 909, Settle);
        await script.Shot("home with the name");

        await script.Click(562, 170, Settle);
        await script.Shot("profile");
        await script.Click(562, 1383, Settle);
        await script.Shot("signed out");
        await script.Click(562, 643, Settle);
        await script.Click(562, 540, Settle);
        await script.Type(Email);
        await script.Key("Tab");
        await script.Type(Password);
        await script.Key("Return", 3);
        await script.Shot("signed in again");

        await script.Click(562, 939, Settle);
        await script.Click(562, 690, Settle);
        await script.Type("Countess_Ada");
        await script.Key("Return", 1.5);
        await script.Shot("renamed");
        await script.Click(562, BackY, Settle);
        await script.Click(562, BackY, Settle);
        await script.Shot("home renamed");
        await script.Click(562, WindowScript.HomeQuitY, Settle);
        var window = await game;

        Assert.True(window.ExitCode == 0, $"exit code {window.ExitCode}\n{window.Output}\n{window.Errors}");
        Assert.DoesNotContain("[Error]", window.Output);
        foreach (var line in new[] { "User profile updated successfully", "Verification email sent successfully.",
                     "User signed in successfully: Ada_Lovelace (", "Updated display name successfully" })
            Assert.Contains(line, window.Output);
        var names = script.Screens.Keys.ToList();
        for (var i = 1; i < names.Count; i++)
            Assert.True(WindowScript.Difference(script.Screens[names[i - 1]], script.Screens[names[i]]) > 0.005, $"'{names[i]}' looks like '{names[i - 1]}'");

        // The badge at the top of Home changed from the guest number to the name, and again with the new name.
        var shots = script.Screens;
        Assert.True(BadgeDifference(shots["home as a guest"], shots["home with the name"]) > 0.05, "the badge did not change after registering");
        Assert.True(BadgeDifference(shots["home with the name"], shots["home renamed"]) > 0.01, "the badge did not change after renaming");

        var who = await DesktopProcess.RunAsync(["--whoami"], dataFolder: data);
        using var identity = JsonDocument.Parse(who.Output);
        var uid = identity.RootElement.GetProperty("id").GetString()!;
        Assert.Equal("Countess_Ada", identity.RootElement.GetProperty("shownName").GetString());
        Assert.False(identity.RootElement.GetProperty("guest").GetBoolean());

        // The score set before the rename, then a better one.
        await Seed(data, $"Leaderboards/{Song}EG/{uid}", """{"userID":"Ada_Lovelace","score":1,"isVerified":false}""");
        var run = await DesktopProcess.RunAsync(["--headless", "--fast", "--play", Song, "--autoplay"], dataFolder: data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var entry = await Read(data, $"Leaderboards/{Song}EG/{uid}");
        Assert.Equal("Countess_Ada", entry.GetProperty("userID").GetString());
        Assert.True(entry.GetProperty("score").GetDouble() > 1);

        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, File.ReadAllText(file));
    }

    // Share of clearly different pixels in the band of Home's account badge.
    private static double BadgeDifference(Screenshot a, Screenshot b)
    {
        var (top, bottom) = ((int)(110 * Height / 2436.0), (int)(230 * Height / 2436.0));
        var differing = 0;
        for (var y = top; y < bottom; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) differing++;
            }
        return differing / (double)(a.Width * (bottom - top));
    }

    private static async Task Seed(string data, string path, string json)
    {
        using var services = EmbeddedServices.Open(data);
        using var store = services.OpenOperatorDatabase();
        await store.GetReference(path).SetRawJsonValueAsync(json);
    }

    private static async Task<JsonElement> Read(string data, string path)
    {
        using var services = EmbeddedServices.Open(data);
        using var store = services.OpenOperatorDatabase();
        var snapshot = await store.GetReference(path).GetValueAsync();
        return JsonDocument.Parse(snapshot.GetRawJsonValue() ?? "null").RootElement.Clone();
    }
}
