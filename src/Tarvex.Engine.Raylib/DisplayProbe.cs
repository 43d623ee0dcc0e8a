using System.Runtime.InteropServices;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before Raylib tries: Raylib carries on after a failed
/// window start and then crashes the process instead of reporting it.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened, or none when one can (or when this platform cannot be checked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "No display is set (the DISPLAY environment variable is empty).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (connection == 0) return $"The display '{display}' cannot be reached.";
            ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
