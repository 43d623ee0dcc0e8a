using System.Diagnostics;
using System.Globalization;

namespace Tarvex.Benchmarks.Window;

/// <summary>CPU seconds of a running process and of its main thread, read from /proc (Linux).</summary>
public readonly record struct CpuTimes(double At, double Process, double MainThread)
{
    private static readonly double TicksPerSecond = 100.0;

    public static CpuTimes Of(int pid) =>
        new(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Seconds($"/proc/{pid}/stat"), Seconds($"/proc/{pid}/task/{pid}/stat"));

    public static long ResidentKiB(int pid) =>
        TryResidentKiB(pid) ?? throw new InvalidOperationException($"Process {pid} has no resident size.");

    /// <summary>The resident size, or none once the process has exited (or is exiting).</summary>
    public static long? TryResidentKiB(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? null : long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // User and system time are the 14th and 15th fields, counted after the command name's closing bracket.
    private static double Seconds(string statPath)
    {
        var text = File.ReadAllText(statPath);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }
}
