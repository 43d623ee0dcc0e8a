using System.Diagnostics;
using System.Reflection;

namespace Tarvex.EndToEnd.Tests;

/// <summary>Runs the built desktop program with a fresh data folder and collects what it printed.</summary>
public static class DesktopProcess
{
    // Generous: a scripted window journey waits for each step, and a loaded machine makes every step slow.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(420);

    public static string ProgramPath { get; } = typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopProgram").Value!;

    public sealed record Result(int ExitCode, string Output, string Errors, string DataFolder);

    /// <param name="dataFolder">a data folder prepared by the test; a fresh one when none is given.</param>
    /// <param name="environment">variables to set for the program, such as a content folder of the test's own.</param>
    /// <param name="input">what the program reads from its standard input (a password).</param>
    /// <param name="log">collects what the program prints while it runs, for a test that waits on a line.</param>
    public static async Task<Result> RunAsync(IEnumerable<string> args, string? display = null, string? dataFolder = null,
        IReadOnlyDictionary<string, string>? environment = null, string? input = null, GameLog? log = null)
    {
        dataFolder ??= Directory.CreateTempSubdirectory("tarvex-e2e-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["TARVEX_DATA_DIR"] = dataFolder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;

        using var process = Process.Start(start)!;
        if (input is not null) await process.StandardInput.WriteLineAsync(input);
        process.StandardInput.Close();
        var output = ReadLines(process.StandardOutput, log ?? new GameLog());
        var errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Tarvex {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s.\n{await output}\n{await errors}");
        }
        return new Result(process.ExitCode, await output, await errors, dataFolder);
    }

    private static async Task<string> ReadLines(StreamReader reader, GameLog log)
    {
        for (var line = await reader.ReadLineAsync(); line is not null; line = await reader.ReadLineAsync()) log.Add(line);
        return log.Text;
    }
}
