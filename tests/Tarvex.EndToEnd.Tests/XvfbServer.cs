using System.Diagnostics;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// A private virtual X display for the window tests; Xvfb picks a free display number itself and does
/// not reset between the test programs (a reset refuses connections for a moment). Where
/// Xvfb is not installed there is no display, and the tests that need one are skipped.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process? process;

    // Servers started at the same moment by classes running in parallel can claim the same display
    // number; one at a time, each finds the next free one.
    private static readonly Lock Starting = new();

    public XvfbServer() : this("1280x1280x24")
    {
    }

    /// <summary>A display whose screen has the given size and depth ("WIDTHxHEIGHTxDEPTH").</summary>
    public static XvfbServer WithScreen(string screen) => new(screen);

    // The test classes' fixture needs a single public constructor.
    private XvfbServer(string screen)
    {
        if (ExecutablePath is null) return;
        using var _ = Starting.EnterScope();
        var start = new ProcessStartInfo(ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Xvfb writes the display number once it accepts connections.
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (!int.TryParse(line, out var number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not start (it printed '{line}').");
        }
        Display = $":{number}";
    }

    public string? Display { get; }

    /// <summary>Where Xvfb is installed, or none.</summary>
    public static string? ExecutablePath { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb"))
        .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (process is null) return;
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }
}
