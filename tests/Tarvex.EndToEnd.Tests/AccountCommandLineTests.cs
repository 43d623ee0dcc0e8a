/*
 * Runs the desktop program as separate processes to register, sign out and sign in. The runs share
 * one data folder, so the account and the session pass from one to the next through disk, and
 * their order matters. Who turns the JSON answer of --whoami into a tuple that can be compared
 * across runs.
 */
using System.Text.Json;

namespace Tarvex.EndToEnd.Tests;

/// <summary>The account options of the real program: passwords on standard input, the answer as JSON.</summary>
public sealed class AccountCommandLineTests
{
    private const string Email = "ada@example.com";
    private const string Password = "Secret-123";

    [Fact]
    public async Task Register_sign_out_and_sign_in_from_the_command_line()
    {
        var data = Directory.CreateTempSubdirectory("tarvex-account-cli-").FullName;

        var registered = await DesktopProcess.RunAsync(["--register", Email, "--display-name", "Ada_Lovelace", "--whoami"], dataFolder: data, input: Password);
        var signedOut = await DesktopProcess.RunAsync(["--sign-out", "--whoami"], dataFolder: data);
        // Runs while signed out and must fail, so the sign-in after it starts from a guest
        // session.
        var refused = await DesktopProcess.RunAsync(["--sign-in", Email], dataFolder: data, input: "Wrong-123");
        var signedIn = await DesktopProcess.RunAsync(["--sign-in", Email, "--whoami"], dataFolder: data, input: Password);

        var account = Who(registered);
        Assert.Equal(("Ada_Lovelace", false), (account.Name, account.Guest));
        var guest = Who(signedOut);
        Assert.True(guest.Guest);
        Assert.Matches("^TX-[0-9]{8}$", guest.Name);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("The email address or password is incorrect.", refused.Errors);
        // The tuple includes the id, so this proves a return to the same account and not a new one
        // of the same name.
        Assert.Equal(account, Who(signedIn));
        // Four runs leave one mail: registering sends it, and signing in adds none.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "outbox"), "*.eml"));
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, File.ReadAllText(file));
    }

    [Fact]
    public async Task Without_a_password_on_standard_input_nothing_is_registered()
    {
        // No input is passed, so the program has no password to read and must stop with an error.
        var result = await DesktopProcess.RunAsync(["--register", Email, "--display-name", "Ada_Lovelace"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Give the password on standard input", result.Errors);
    }

    private static (string Id, string Name, bool Guest) Who(DesktopProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Other output may come before the answer, so only the last line is parsed. Trim comes
        // first, as a final line break would make that last line empty.
        using var json = JsonDocument.Parse(result.Output.Trim().Split('\n').Last());
        var root = json.RootElement;
        return (root.GetProperty("id").GetString()!, root.GetProperty("shownName").GetString()!, root.GetProperty("guest").GetBoolean());
    }
}
