using System.Runtime.InteropServices;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before Raylib tries: Raylib carries on after a failed
/// window start and then crashes the process instead of reporting it. The probe's connection stays
/// open until the window is up, because a bare X server (Xvfb) resets when its last client leaves and
/// refuses connections while it does.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private nint library;
    private nint connection;
    private delegate* unmanaged<nint, int> close;

    private DisplayProbe() { }

    /// <summary>Why no window can be opened, or none when one can (or when this platform cannot be checked).</summary>
    public string? Problem { get; private set; }

    public static DisplayProbe Connect()
    {
        var probe = new DisplayProbe();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return probe;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            probe.Problem = "No display is set (the DISPLAY environment variable is empty).";
            return probe;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out probe.library)) return probe;
        if (!NativeLibrary.TryGetExport(probe.library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(probe.library, "XCloseDisplay", out var closeExport))
            return probe;
        probe.close = (delegate* unmanaged<nint, int>)closeExport;
        probe.connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (probe.connection == 0) probe.Problem = $"The display '{display}' cannot be reached.";
        return probe;
    }

    public void Dispose()
    {
        if (connection != 0) close(connection);
        connection = 0;
        if (library != 0) NativeLibrary.Free(library);
        library = 0;
    }
}
