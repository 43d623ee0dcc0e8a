using Tarvex.Content.Building;
using Tarvex.Storage;

namespace Tarvex.Content.Midi;

/// <summary>
/// A hidden folder inside the user song folder where one import builds its song. Only a complete song is
/// moved into place (a rename each, on the same disk); a failed import deletes the folder, and folders left
/// by killed imports are removed by the next one.
/// </summary>
public sealed class ImportStaging : IDisposable
{
    private const string Prefix = ".import-";
    private const string StagedName = "Staged";
    private readonly string folder;

    public ImportStaging(string userSongFolder)
    {
        folder = Path.Combine(userSongFolder, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        Media = new SongMedia(folder, StagedName);
    }

    /// <summary>Where the song's files are written while it is built.</summary>
    public SongMedia Media { get; }

    /// <summary>Moves every staged file to its place under <paramref name="target"/>'s base name; never replaces a file.</summary>
    public void MoveInto(SongMedia target, string userSongFolder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, StagedName + "*", SearchOption.AllDirectories).ToList())
        {
            var relative = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!);
            var name = target.BaseName + Path.GetFileName(file)[StagedName.Length..];
            var destination = Path.Combine(userSongFolder, relative, name);
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Move(file, destination, overwrite: false);
        }
    }

    public void Dispose() => TryDelete(folder);

    /// <summary>Removes staging folders of imports whose process no longer runs.</summary>
    public static void RemoveStale(string userSongFolder)
    {
        if (!Directory.Exists(userSongFolder)) return;
        foreach (var stale in Directory.EnumerateDirectories(userSongFolder, Prefix + "*"))
        {
            var owner = Path.GetFileName(stale)[Prefix.Length..].Split('-')[0];
            if (int.TryParse(owner, out var processId) && !AtomicWrite.IsRunning(processId)) TryDelete(stale);
        }
    }

    private static void TryDelete(string directory)
    {
        try
        {
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next import, which removes it once its process is gone.
        }
    }
}
