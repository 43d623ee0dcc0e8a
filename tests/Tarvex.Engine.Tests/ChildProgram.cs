using Tarvex.Engine.Storage;

namespace Tarvex.Engine.Tests;

/// <summary>
/// Entry point used when a test starts this assembly as a child process. The test runner never calls it.
/// "save-preferences-forever PATH" saves changing preferences until the process is killed.
/// </summary>
public static class ChildProgram
{
    public const string SavePreferencesForever = "save-preferences-forever";

    public static int Main(string[] args)
    {
        if (args is not [SavePreferencesForever, var path]) return 2;
        var preferences = new Preferences(path);
        var padding = new string('x', 64 * 1024);
        for (var round = 0; ; round++)
        {
            preferences.SetInt("round", round);
            preferences.SetString("padding", padding + round);
            preferences.Save();
            // One line per save lets the test kill it mid-loop without guessing at timings.
            if (round < 3) Console.WriteLine($"saved {round}");
        }
    }
}
