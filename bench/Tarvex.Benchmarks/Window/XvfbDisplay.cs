/*
 * Runs an Xvfb server as a child process and hands out the display name a windowed program needs
 * to draw on it. Start launches the server and waits until it reports its number. The instance
 * then owns the process until Dispose kills it.
 */
using System.Diagnostics;

namespace Tarvex.Benchmarks.Window;

/// <summary>A private Xvfb display large enough for a window at the full design size.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process process;

    private XvfbDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    public string Name { get; }

    public static XvfbDisplay Start()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1200x2500x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        // Standard error is redirected, so it must be drained; a full pipe would block the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Blocks until Xvfb writes its chosen number, so 99 gives ":99"; null at end of output
        // fails the parse.
        var line = process.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var number))
        {
            process.Kill();
            throw new InvalidOperationException($"Xvfb did not start (it printed '{line}').");
        }
        return new XvfbDisplay(process, $":{number}");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }
}
