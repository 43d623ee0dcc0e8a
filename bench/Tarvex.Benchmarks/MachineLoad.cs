namespace Tarvex.Benchmarks;

/// <summary>The machine's one-minute load average, printed beside figures measured on a shared machine.</summary>
public static class MachineLoad
{
    public static string Now() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
