using System.Globalization;
using System.Text.Json;
using Tarvex.Content.Building;
using Tarvex.Storage;

namespace Tarvex.Content.Catalogue;

/// <summary>
/// The list of imported songs (usersongs.json) beside a record per song (Songs/Base.json). Every change is
/// made under <see cref="UserSongLock"/>, so imports running at once all land. A damaged list is kept aside
/// and rebuilt from the records; readers are told so through their notice callback.
/// </summary>
public static class UserSongList
{
    public static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(60);

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>The imported songs; empty when nothing was imported yet.</summary>
    public static SongCatalogue Load(string userSongFolder, Action<string>? notice = null)
    {
        if (TryRead(ListPath(userSongFolder), out var list)) return list;
        using (UserSongLock.Acquire(userSongFolder, LockTimeout)) return LoadLocked(userSongFolder, notice);
    }

    /// <summary>
    /// Adds a song: with the list locked, <paramref name="place"/> sees the current list, puts the song's files
    /// in place and returns its entry; then the entry's record and the list are written.
    /// </summary>
    public static CatalogueSong Add(string userSongFolder, Func<SongCatalogue, CatalogueSong> place, Action<string>? notice = null)
    {
        using var held = UserSongLock.Acquire(userSongFolder, LockTimeout);
        AtomicWrite.RemoveStaleTemporaries(ListPath(userSongFolder));
        var list = LoadLocked(userSongFolder, notice);
        var entry = place(list);
        AtomicWrite.WriteAllText(new SongMedia(userSongFolder, entry.BaseName).Record, JsonSerializer.Serialize(entry, Options) + "\n");
        list.songs.Add(entry);
        list.Save(ListPath(userSongFolder));
        return entry;
    }

    /// <summary>Whether any file of a song by this base name is already on disk (an earlier import cut short, say).</summary>
    public static bool HasFiles(string userSongFolder, string baseName)
    {
        var media = new SongMedia(userSongFolder, baseName);
        return new[] { media.Record, media.EasyChart, media.HardChart, media.Cover, media.Background }.Any(File.Exists)
               || AudioFiles(media).Any();
    }

    private static SongCatalogue LoadLocked(string userSongFolder, Action<string>? notice)
    {
        var path = ListPath(userSongFolder);
        if (TryRead(path, out var list)) return list;
        var keptAs = Path.Combine(userSongFolder, $"usersongs.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.json");
        File.Move(path, keptAs);
        var rebuilt = Rebuild(userSongFolder);
        rebuilt.Save(path);
        notice?.Invoke($"The list of imported songs was damaged; it was kept as {Path.GetFileName(keptAs)} and rebuilt " +
                       $"from the song files ({rebuilt.songs.Count.ToString(CultureInfo.InvariantCulture)} songs).");
        return rebuilt;
    }

    private static bool TryRead(string path, out SongCatalogue list)
    {
        list = new SongCatalogue();
        if (!File.Exists(path)) return true;
        try
        {
            var read = JsonSerializer.Deserialize<SongCatalogue>(File.ReadAllText(path), Options);
            if (read?.songs is null || !IsSound(read.songs)) return false;
            list = read;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsSound(List<CatalogueSong> songs) =>
        songs.All(s => s is not null && s.HasAllTexts && SongCatalogue.IsValidBaseName(s.BaseName)) && songs.Select(s => s.BaseName).Distinct().Count() == songs.Count;

    /// <summary>
    /// Every song whose charts and audio are all on disk, oldest first: from its record, or for a song imported
    /// before records were kept, from its chart (title and length; the artist is not known there).
    /// </summary>
    private static SongCatalogue Rebuild(string userSongFolder)
    {
        var list = new SongCatalogue();
        var records = new DirectoryInfo(Path.Combine(userSongFolder, "Songs"));
        if (records.Exists)
            foreach (var file in Oldest(records, "*.json"))
            {
                var entry = ReadRecord(file.FullName);
                if (entry is null || !entry.HasAllTexts || entry.BaseName != Path.GetFileNameWithoutExtension(file.Name)) continue;
                if (IsComplete(userSongFolder, entry.BaseName)) list.songs.Add(entry);
            }
        var charts = new DirectoryInfo(Path.Combine(userSongFolder, "SongsRuntime"));
        if (charts.Exists)
            foreach (var chart in Oldest(charts, "*.H.json"))
            {
                var baseName = chart.Name[..^".H.json".Length];
                if (list.Song(baseName) is not null || !IsComplete(userSongFolder, baseName)) continue;
                if (ReadChartTitle(chart.FullName) is { } header)
                    list.songs.Add(CatalogueSong.Imported(baseName, header.Title, CatalogueSong.UnknownArtist, header.Seconds));
            }
        return list;
    }

    private static IEnumerable<FileInfo> Oldest(DirectoryInfo folder, string pattern) =>
        folder.EnumerateFiles(pattern).OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal);

    private static bool IsComplete(string userSongFolder, string baseName)
    {
        if (!SongCatalogue.IsValidBaseName(baseName)) return false;
        var media = new SongMedia(userSongFolder, baseName);
        return File.Exists(media.EasyChart) && File.Exists(media.HardChart) && AudioFiles(media).Any();
    }

    private static (string Title, double Seconds)? ReadChartTitle(string path)
    {
        try
        {
            using var chart = JsonDocument.Parse(File.ReadAllText(path));
            var root = chart.RootElement;
            var title = root.GetProperty("header").GetProperty("name").GetString();
            return title is null ? null : (title, root.GetProperty("duration").GetDouble());
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static CatalogueSong? ReadRecord(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<CatalogueSong>(File.ReadAllText(path), Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IEnumerable<string> AudioFiles(SongMedia media) =>
        SongMedia.AudioExtensions.Select(extension => Path.ChangeExtension(media.Audio, extension)).Where(File.Exists);

    private static string ListPath(string userSongFolder) => Path.Combine(userSongFolder, SongCatalogue.UserSongsFileName);
}
