namespace Tarvex.Content.IO;

/// <summary>
/// Writes files so that a killed generator leaves either the old file or the complete new one:
/// content goes to a temporary file beside the target, is flushed to disk, then renamed over it.
/// </summary>
public static class AtomicWriter
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var temp = CreateTempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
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

    /// <summary>Streams the content through <paramref name="write"/>; for files too large to hold twice.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = CreateTempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                write(stream);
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

    public static void WriteAllText(string path, string content) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>Deletes temporaries of <paramref name="path"/> left by writers that were killed (their process is gone).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory)) return;
        var prefix = $".{Path.GetFileName(path)}.";
        foreach (var temp in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
        {
            var parts = Path.GetFileName(temp)[prefix.Length..].Split('.');
            if (parts.Length == 3 && int.TryParse(parts[0], out var writer) && !ProcessLiveness.IsRunning(writer)) TryDelete(temp);
        }
    }

    private static string CreateTempPath(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        return Path.Combine(directory, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
