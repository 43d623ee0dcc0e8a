using System.Diagnostics;
using Tarvex.Engine.Raylib;
using Tarvex.Engine.Time;

namespace Tarvex.EndToEnd.Tests;

/// <summary>A key pressed while the window is busy keeps the moment the X server sent it, claimed once by the window's next read.</summary>
public sealed class KeyPressClockTests
{
    [XvfbFact]
    public async Task A_press_read_long_after_it_was_sent_keeps_the_time_it_was_sent()
    {
        using var xvfb = new XvfbServer();
        var clock = new SystemClock();
        using var pressClock = X11KeyPressClock.TryStart(clock, xvfb.Display);
        Assert.NotNull(pressClock);

        var before = clock.Now;
        await Press(xvfb.Display!, "d");
        var sent = clock.Now;
        // The window is busy drawing for a long frame, then reads its events.
        await Task.Delay(500);
        pressClock.WindowRead();

        var stamp = pressClock.Claim('D');
        Assert.NotNull(stamp);
        Assert.InRange(stamp.Value, before, sent);
        Assert.Null(pressClock.Claim('D'));
    }

    [XvfbFact]
    public async Task A_press_the_window_did_not_read_in_time_lends_its_stamp_to_no_later_press()
    {
        using var xvfb = new XvfbServer();
        using var pressClock = X11KeyPressClock.TryStart(new SystemClock(), xvfb.Display)!;

        // Pressed while another window had the focus: the game's window never reads it.
        await Press(xvfb.Display!, "f");
        await Task.Delay(300);
        pressClock.WindowRead();
        pressClock.WindowRead();

        Assert.Null(pressClock.Claim('F'));
    }

    private static async Task Press(string display, string key)
    {
        var start = new ProcessStartInfo("xdotool", ["key", key]) { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, await process.StandardError.ReadToEndAsync());
    }
}
