using System.Diagnostics;

namespace Tarvex.Storage;

/// <summary>
/// Writes a file so that a crash or kill at any moment leaves either the old or the complete new content:
/// the content goes to a temporary file beside the target, is flushed to disk, then renamed over it. A
/// temporary names its writer's process, so the ones a killed writer left behind can be told apart.
/// Compiled into each assembly that writes files and may not reference another of ours for it.
/// </summary>
internal static class AtomicWrite
{
    private delegate void ContentWriter<TContent>(Stream stream, TContent content) where TContent : allows ref struct;

    private const int DefaultBufferSize = 4096;
    private const int StreamingBufferSize = 1 << 16;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) =>
        Write(path, content, DefaultBufferSize, static (stream, bytes) => stream.Write(bytes));

    public static void WriteAllText(string path, string content) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>Streams the content through <paramref name="write"/>; for files too large to hold twice.</summary>
    public static void Write(string path, Action<Stream> write) =>
        Write(path, write, StreamingBufferSize, static (stream, writeTo) => writeTo(stream));

    /// <summary>
    /// Deletes the temporaries of <paramref name="path"/> that writers killed mid-write left behind; one
    /// whose process still runs may be in use and is kept. Returns how many were deleted.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory)) return 0;
        var prefix = TemporaryPrefix(path);
        var removed = 0;
        foreach (var temp in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
        {
            var parts = Path.GetFileName(temp)[prefix.Length..].Split('.');
            if (parts.Length != 3 || !int.TryParse(parts[0], out var writer) || IsRunning(writer)) continue;
            TryDelete(temp);
            removed++;
        }
        return removed;
    }

    /// <summary>Whether the process that left a temporary behind still runs (so the temporary may still be in use).</summary>
    public static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Write<TContent>(string path, TContent content, int bufferSize, ContentWriter<TContent> write)
        where TContent : allows ref struct
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = Path.Combine(directory, $"{TemporaryPrefix(path)}{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize))
            {
                write(stream, content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static string TemporaryPrefix(string path) => $".{Path.GetFileName(path)}.";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
