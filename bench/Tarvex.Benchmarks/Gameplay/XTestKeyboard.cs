using System.Runtime.InteropServices;

namespace Tarvex.Benchmarks.Gameplay;

/// <summary>
/// Key presses sent to an X display through the XTEST extension, as a keyboard would send them, to the
/// window that has the focus; straight from this process, so a press leaves at the moment it is asked
/// for rather than after a helper program has started.
/// </summary>
public sealed class XTestKeyboard : IDisposable
{
    private readonly IntPtr display;

    public XTestKeyboard(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"The X display {displayName} could not be opened.");
    }

    /// <summary>The key code of a key named as X names it ("d", "f", "space").</summary>
    public byte KeyCode(string keyName)
    {
        var code = XKeysymToKeycode(display, XStringToKeysym(keyName));
        return code != 0 ? code : throw new ArgumentException($"The X display has no key '{keyName}'.", nameof(keyName));
    }

    public void Press(byte keyCode) => Send(keyCode, pressed: true);

    public void Release(byte keyCode) => Send(keyCode, pressed: false);

    public void Dispose() => XCloseDisplay(display);

    private void Send(byte keyCode, bool pressed)
    {
        XTestFakeKeyEvent(display, keyCode, pressed ? 1 : 0, UIntPtr.Zero);
        XFlush(display);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XStringToKeysym([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, UIntPtr delay);
}
