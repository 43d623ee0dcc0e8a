using Tarvex.Storage;

namespace Tarvex.Engine.Storage;

/// <summary>
/// Writes a file so that a crash or kill at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to disk, then rename it over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content) => AtomicWrite.WriteAllBytes(path, content);

    public static void WriteAllText(string path, string content) => AtomicWrite.WriteAllText(path, content);

    /// <summary>
    /// Deletes the temporaries of <paramref name="path"/> that writers killed mid-write left behind. A temporary
    /// names its writer's process; one whose process still runs may be in use and is kept.
    /// </summary>
    public static int RemoveStaleTemporaries(string path) => AtomicWrite.RemoveStaleTemporaries(path);
}
