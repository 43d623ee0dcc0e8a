namespace Tarvex.Engine.Logging;

/// <summary>Debug lines are written only when asked for; the others always.</summary>
public enum LogLevel { Debug = -1, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>
/// Process-wide log. Any thread may write; sinks are called under a lock so their output never interleaves.
/// A capture sees what its own flow of control writes (and the work that flow starts), so tests running
/// side by side do not read each other's lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture[]?> flowCaptures = new();
    private static readonly AsyncLocal<bool> flowQuiet = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    /// <summary>Off unless asked for: per-frame lines, which would grow the log by kilobytes a second.</summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>Writes at debug level; callers with a built message check <see cref="DebugEnabled"/> first, so nothing is built when it is off.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !DebugEnabled) return;
        if (level <= LogLevel.Info && flowQuiet.Value) return;
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        lock (Gate)
        {
            foreach (var sink in sinks)
                sink.Write(entry);
        }
        if (flowCaptures.Value is { } captures)
            foreach (var capture in captures)
                capture.Write(entry);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces the console sink; tests and headless runs use it to keep output quiet.</summary>
    public static bool ConsoleEnabled
    {
        get { lock (Gate) return sinks.OfType<ConsoleLogSink>().Any(); }
        set
        {
            if (value == ConsoleEnabled) return;
            if (value) AddSink(new ConsoleLogSink());
            else lock (Gate) sinks = sinks.Where(s => s is not ConsoleLogSink).ToArray();
        }
    }

    /// <summary>
    /// Leaves out the information lines of this flow of control (and the work it starts) until disposed:
    /// for a game run re-simulated inside services, whose every step would otherwise be logged again.
    /// Warnings and errors still go out.
    /// </summary>
    public static IDisposable Quiet()
    {
        var wasQuiet = flowQuiet.Value;
        flowQuiet.Value = true;
        return new QuietScope(wasQuiet);
    }

    private sealed class QuietScope(bool wasQuiet) : IDisposable
    {
        public void Dispose() => flowQuiet.Value = wasQuiet;
    }

    /// <summary>Collects every entry written until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        flowCaptures.Value = [.. flowCaptures.Value ?? [], capture];
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (flowCaptures.Value is { } captures) flowCaptures.Value = captures.Where(c => c != capture).ToArray();
    }
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level is LogLevel.Debug or LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) => Messages(level).Contains(message);

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => Log.EndCapture(this);
}
