using System.Runtime.InteropServices;

namespace Tarvex.Engine.Time;

/// <summary>
/// Sleeps for a fraction of a millisecond. The runtime's sleeps count in whole milliseconds (and
/// overshoot them), so on Linux and macOS this asks the system's nanosecond sleep directly; elsewhere
/// it sleeps whole milliseconds and yields for the rest.
/// </summary>
public static class PreciseSleep
{
    private static readonly bool HasNanosleep = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static void For(double seconds)
    {
        if (!(seconds > 0)) return;
        if (HasNanosleep)
        {
            var whole = Math.Floor(seconds);
            var request = new TimeSpec { Seconds = (nint)whole, Nanoseconds = (nint)((seconds - whole) * 1e9) };
            // An interrupted sleep is simply shorter: the caller checks the clock and waits again.
            _ = nanosleep(in request, IntPtr.Zero);
            return;
        }
        if (seconds >= 0.0015) Thread.Sleep(Math.Max(1, (int)(seconds * 1000) - 1));
        else Thread.Yield();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int nanosleep(in TimeSpec request, IntPtr remaining);
}
