/*
 * Checks that a file log rotates by size without losing recent lines, and that debug lines depend
 * on a switch. The first test writes numbered lines into a temporary folder and reads the numbers
 * back across the files. The second uses the static Log, whose settings outlive a test, so it
 * turns debug off again.
 */
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarvex-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The four-digit number can be cut out of the line again by position, and the padding makes
    /// each message 90 characters long.
    /// </summary>
    private static LogEntry Line(int n) => new(LogLevel.Info, $"line {n:D4} " + new string('x', 80), DateTime.UtcNow);

    [Fact]
    public void A_log_past_its_size_moves_aside_and_only_the_last_two_old_files_are_kept()
    {
        var path = Path.Combine(folder, "Tarvex.log");
        // 400 lines come to over 36,000 bytes, far more than three files hold, so old ones must be
        // dropped.
        using (var sink = new FileLogSink(path, maxBytes: 4_000))
            for (var n = 0; n < 400; n++) sink.Write(Line(n));

        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["Tarvex.log", "Tarvex.log.1", "Tarvex.log.2"], files);
        // The 200 spare bytes leave room for a line that crosses the limit.
        foreach (var file in files) Assert.InRange(new FileInfo(Path.Combine(folder, file)).Length, 0, 4_200);
        // Oldest to newest, the kept lines run on without a gap up to the last one written.
        var numbers = new[] { ".2", ".1", "" }.SelectMany(suffix => File.ReadAllLines(path + suffix))
            .Select(line => int.Parse(line.Split("line ")[1][..4])).ToList();
        Assert.Equal(399, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void Debug_lines_are_written_only_when_debug_is_on()
    {
        Log.ConsoleEnabled = false;
        using var capture = Log.Capture();
        Log.Debug("quiet");
        Log.DebugEnabled = true;
        try
        {
            Log.Debug("heard");
        }
        finally
        {
            Log.DebugEnabled = false;
        }

        Assert.Equal(["heard"], capture.Messages(LogLevel.Debug));
    }
}
