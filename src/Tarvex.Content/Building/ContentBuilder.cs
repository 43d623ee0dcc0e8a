using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Music;
using Tarvex.Storage;

namespace Tarvex.Content.Building;

/// <summary>
/// Generates the media of every catalogue song from its source (content/songs/&lt;base&gt;.song), in parallel,
/// and only where media are missing or were built from another source or generator version.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Raise when the composer, synthesizer, charts or art change, so existing media are rebuilt.</summary>
    public const string GeneratorVersion = "3";

    // A song in flight holds its mix buses and the encoder's copies, about 400 MB at its peak; this many
    // songs at once keep the generator under 1 GB on any number of cores.
    private const int MaxSongsAtOnce = 2;

    public const string SongsFolder = "songs";
    public const string SourceExtension = ".song";

    /// <summary>The repository's content/ folder, searched upwards from <paramref name="start"/>.</summary>
    public static string? FindContentRoot(string start)
    {
        for (var directory = new DirectoryInfo(Path.GetFullPath(start)); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "content");
            if (File.Exists(Path.Combine(candidate, SongCatalogue.FileName))) return candidate;
        }
        return null;
    }

    /// <summary>The generated content root beside content/: build/content at the repository root.</summary>
    public static string DefaultOutputRoot(string contentRoot) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar))!, "build", "content");

    public static BuildResult EnsureBuilt(string outputRoot, string contentRoot, string? only = null, Action<string>? log = null)
    {
        var clock = Stopwatch.StartNew();
        var catalogue = SongCatalogue.Load(Path.Combine(contentRoot, SongCatalogue.FileName));
        var songs = catalogue.songs.Where(s => only is null || s.BaseName == only).ToList();
        if (only is not null && songs.Count == 0) throw new ArgumentException($"No song \"{only}\" in the catalogue.");
        var built = new ConcurrentBag<string>();
        var upToDate = new ConcurrentBag<string>();
        var failed = new ConcurrentDictionary<string, string>();
        Parallel.ForEach(songs, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, MaxSongsAtOnce) }, song =>
        {
            try
            {
                if (BuildSong(song, contentRoot, outputRoot)) built.Add(song.BaseName);
                else upToDate.Add(song.BaseName);
            }
            catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException or InvalidDataException)
            {
                failed[song.BaseName] = ex.Message;
                log?.Invoke($"{song.BaseName}: {ex.Message}");
            }
        });
        return new BuildResult(built.Order().ToList(), upToDate.Order().ToList(), failed, clock.Elapsed);
    }

    /// <summary>Builds one song when needed; false when its media were already up to date.</summary>
    private static bool BuildSong(CatalogueSong entry, string contentRoot, string outputRoot)
    {
        var sourcePath = Path.Combine(contentRoot, SongsFolder, entry.BaseName + SourceExtension);
        if (!File.Exists(sourcePath)) throw new FileNotFoundException($"The song source {sourcePath} is missing.", sourcePath);
        var text = File.ReadAllText(sourcePath);
        var media = new SongMedia(outputRoot, entry.BaseName);
        var stamp = Stamp(text, entry);
        if (IsUpToDate(media, stamp, entry.hasVideo)) return false;

        var source = SongSource.Parse(text, Path.GetFileName(sourcePath));
        var song = SongComposer.Compose(source, entry.SongDisplayName);
        SongBuilder.WriteAll(song, media, source.Seed, source.Style, entry.hasVideo);
        AtomicWrite.WriteAllText(media.Stamp, stamp);
        return true;
    }

    private static bool IsUpToDate(SongMedia media, string stamp, bool withVideo) =>
        File.Exists(media.Stamp) && File.ReadAllText(media.Stamp) == stamp && media.Files(withVideo).All(File.Exists);

    /// <summary>A hash of everything the media depend on: the source, the title in the charts, the video flag and the generator.</summary>
    private static string Stamp(string sourceText, CatalogueSong entry)
    {
        var input = string.Join("\n", GeneratorVersion, entry.SongDisplayName, entry.hasVideo, sourceText.ReplaceLineEndings("\n"));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(input)));
    }
}
