using System.Diagnostics;
using System.Globalization;

namespace Tarvex.Benchmarks.Window;

/// <summary>CPU seconds of a running process and of its main thread, read from /proc (Linux).</summary>
public readonly record struct CpuTimes(double At, double Process, double MainThread)
{
    private static readonly double TicksPerSecond = 100.0;

    public static CpuTimes Of(int pid) =>
        new(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Seconds($"/proc/{pid}/stat"), Seconds($"/proc/{pid}/task/{pid}/stat"));

    public static long ResidentKiB(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    // User and system time are the 14th and 15th fields, counted after the command name's closing bracket.
    private static double Seconds(string statPath)
    {
        var text = File.ReadAllText(statPath);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }
}
