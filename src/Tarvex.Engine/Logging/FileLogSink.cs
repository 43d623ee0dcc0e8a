namespace Tarvex.Engine.Logging;

/// <summary>
/// Appends the log to a file in the data folder, so a player's crash can be read afterwards. When the
/// file passes <see cref="MaxBytes"/> it becomes "NAME.1" (the one before becomes "NAME.2", the oldest
/// goes), so the log never takes more than about three times that much room.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int KeptOldFiles = 2;

    private readonly string path;
    private StreamWriter writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        this.path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        writer = Open();
    }

    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        writer.WriteLine($"{entry.TimeUtc:O} [{entry.Level}] {entry.Message}");
        if (writer.BaseStream.Length >= MaxBytes) Rotate();
    }

    public void Dispose() => writer.Dispose();

    private StreamWriter Open() =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    private void Rotate()
    {
        writer.Dispose();
        try
        {
            for (var n = KeptOldFiles; n > 1; n--)
                if (File.Exists(OldFile(n - 1))) File.Move(OldFile(n - 1), OldFile(n), overwrite: true);
            File.Move(path, OldFile(1), overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Another process holds the file; the log goes on in it and tries again at the next line.
        }
        writer = Open();
    }

    private string OldFile(int n) => path + "." + n;
}
