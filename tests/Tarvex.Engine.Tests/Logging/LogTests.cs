/*
 * Checks that a log capture records levels and text exactly, loses nothing under parallel writes
 * and belongs to the flow of execution that opened it. Each test turns console output off, opens
 * its own capture on the static Log, then logs and reads back what was captured.
 */
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void A_capture_sees_each_level_with_its_exact_text_until_disposed()
    {
        Log.ConsoleEnabled = false;
        var capture = Log.Capture();
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        capture.Dispose();
        Log.Error("after");

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], capture.Entries.Select(e => e.Level));
        Assert.True(capture.Contains(LogLevel.Warning, "two"));
        Assert.False(capture.Contains(LogLevel.Info, "two"));
        Assert.DoesNotContain("after", capture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Writes_from_many_threads_all_arrive()
    {
        Log.ConsoleEnabled = false;
        using var capture = Log.Capture();
        Parallel.For(0, 200, i => Log.Info($"line {i}"));
        // Distinct keeps a line recorded twice from standing in for a lost one.
        Assert.Equal(200, capture.Messages(LogLevel.Info).Distinct().Count());
    }

    [Fact]
    public async Task A_capture_sees_the_work_its_own_flow_starts_and_not_another_flow()
    {
        Log.ConsoleEnabled = false;
        using var capture = Log.Capture();
        await Task.Run(() => Log.Info("started here"));
        Task unrelated;
        // Without the execution context the task isn't part of the capturing flow. The suppression
        // ends before the await because it must be undone on the thread that began it.
        using (ExecutionContext.SuppressFlow()) unrelated = Task.Run(() => Log.Info("from elsewhere"));
        await unrelated;

        Assert.Equal(["started here"], capture.Messages(LogLevel.Info));
    }
}
