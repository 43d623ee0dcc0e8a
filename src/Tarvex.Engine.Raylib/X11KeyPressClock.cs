using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Times key presses as the X server sends them, on a thread of its own with a connection of its own,
/// so a press keeps its moment while the main thread is busy drawing a frame (a software-rendered frame
/// can fill the whole frame time, leaving no wait in which to read input). The window still reads the
/// presses themselves; each one it reads claims the stamp of the same key sent between the window's
/// last two reads of its events. Linux with an X display only; elsewhere a press keeps the time it was read.
/// </summary>
internal sealed unsafe class X11KeyPressClock : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawKeyPress = 13;
    private const int XiAllMasterDevices = 1;
    private const int XiKeyRepeat = 1 << 16;
    private const int EventBytes = 192;
    private const int Capacity = 64;
    private const short PollIn = 1;
    private const int PollTimeoutMs = 50;

    // A press the window reads arrived after its read before last; X sends the copies to both connections
    // together, so this much either side covers the order in which they are taken off the wire.
    private static readonly long Slack = Stopwatch.Frequency / 500;

    private readonly nint display;
    private readonly int inputOpcode;
    private readonly IClock clock;
    private readonly Thread listener;
    private readonly Lock stampsLock = new();
    private readonly int[] keys = new int[Capacity];
    private readonly long[] ticks = new long[Capacity];
    private int count;
    private long lastRead;
    private long readBeforeLast;
    private volatile bool stopping;

    private X11KeyPressClock(nint display, int inputOpcode, IClock clock)
    {
        this.display = display;
        this.inputOpcode = inputOpcode;
        this.clock = clock;
        lastRead = readBeforeLast = Stopwatch.GetTimestamp();
        listener = new Thread(Listen) { IsBackground = true, Name = "Key press clock" };
        listener.Start();
    }

    /// <summary>
    /// Starts listening on the X display (the one DISPLAY names unless <paramref name="displayName"/> does),
    /// or gives none where there is no X display with raw key events.
    /// </summary>
    public static X11KeyPressClock? TryStart(IClock clock, string? displayName = null)
    {
        displayName ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName)) return null;
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == 0) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || !SelectRawKeyPresses(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11KeyPressClock(display, opcode, clock);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The window has just taken the events waiting for it.</summary>
    public void WindowRead()
    {
        lock (stampsLock)
        {
            readBeforeLast = lastRead;
            lastRead = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// The moment on the engine's clock at which the press of <paramref name="raylibKey"/> that the window
    /// has just read was sent, or none when no stamp of it came between the window's last two reads.
    /// </summary>
    public double? Claim(int raylibKey)
    {
        lock (stampsLock)
        {
            DropOlderThan(readBeforeLast - Slack);
            for (var i = 0; i < count; i++)
            {
                if (keys[i] != raylibKey || ticks[i] > lastRead + Slack) continue;
                var stamp = ticks[i];
                RemoveAt(i);
                return clock.Now - (Stopwatch.GetTimestamp() - stamp) / (double)Stopwatch.Frequency;
            }
            return null;
        }
    }

    public void Dispose()
    {
        stopping = true;
        // The listener wakes at least every poll timeout; a connection it might still use is left to the process's end.
        if (listener.Join(TimeSpan.FromSeconds(2))) XCloseDisplay(display);
    }

    private static bool SelectRawKeyPresses(nint display)
    {
        var bits = stackalloc byte[4];
        bits[XiRawKeyPress >> 3] = (byte)(1 << (XiRawKeyPress & 7));
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    private void Listen()
    {
        var e = stackalloc byte[EventBytes];
        var poll = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        while (!stopping)
        {
            while (!stopping && XPending(display) > 0)
            {
                XNextEvent(display, e);
                var at = Stopwatch.GetTimestamp();
                var cookie = (XGenericEventCookie*)e;
                var header = cookie->Header;
                if (header.Type != GenericEvent || header.Extension != inputOpcode || header.EventType != XiRawKeyPress || XGetEventData(display, cookie) == 0) continue;
                var raw = (XIRawEvent*)cookie->Data;
                var key = (raw->Flags & XiKeyRepeat) == 0 ? RaylibKeyOf(XkbKeycodeToKeysym(display, (byte)raw->Detail, 0, 0)) : -1;
                XFreeEventData(display, cookie);
                if (key >= 0) Add(key, at);
            }
            Poll(&poll, 1, PollTimeoutMs);
        }
    }

    private void Add(int key, long at)
    {
        lock (stampsLock)
        {
            if (count == Capacity) RemoveAt(0);
            keys[count] = key;
            ticks[count++] = at;
        }
    }

    private void DropOlderThan(long oldest)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (ticks[i] <= oldest) continue;
            keys[kept] = keys[i];
            ticks[kept++] = ticks[i];
        }
        count = kept;
    }

    private void RemoveAt(int index)
    {
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        Array.Copy(ticks, index + 1, ticks, index, count - index - 1);
        count--;
    }

    // Raylib names the printable keys by their upper-case character and the arrows by codes of its own;
    // other keys keep the time they were read.
    private static int RaylibKeyOf(nuint keysym) => keysym switch
    {
        >= 0x20 and <= 0x7e => char.ToUpperInvariant((char)keysym),
        0xff51 => 263,
        0xff52 => 265,
        0xff53 => 262,
        0xff54 => 264,
        _ => -1,
    };

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // What every generic (extension) event of X starts with.
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(nint display, byte* e);

    [DllImport("libX11.so.6")]
    private static extern int XConnectionNumber(nint display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [DllImport("libX11.so.6")]
    private static extern nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(PollFd* fds, nuint count, int timeoutMs);
}
