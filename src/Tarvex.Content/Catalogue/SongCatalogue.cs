using System.Text.Json;
using Tarvex.Content.IO;

namespace Tarvex.Content.Catalogue;

/// <summary>
/// The song catalogue: content/catalogue.json (songs and the category lists) plus the songs a player
/// imported into the user song folder, which are appended to "PLAYLIST".
/// </summary>
public sealed class SongCatalogue
{
    public const string FileName = "catalogue.json";
    public const string UserSongsFileName = "usersongs.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public List<CatalogueSong> songs { get; init; } = [];
    public List<CatalogueCategory> songCategories { get; init; } = [];

    /// <summary>Loads and checks a catalogue file; a broken file raises an error naming the problem.</summary>
    public static SongCatalogue Load(string path)
    {
        var catalogue = Read(path);
        catalogue.Validate(path);
        return catalogue;
    }

    /// <summary>The packaged catalogue with the player's imported songs added; a missing user folder adds nothing.</summary>
    public static SongCatalogue LoadWithUserSongs(string contentDirectory, string userSongFolder)
    {
        var catalogue = Load(Path.Combine(contentDirectory, FileName));
        var user = LoadUserSongs(userSongFolder);
        foreach (var song in user.songs.Where(s => catalogue.Song(s.BaseName) is null))
        {
            catalogue.songs.Add(song);
            catalogue.Category(CatalogueCategory.Playlist)!.categoryList.Add(song.BaseName);
        }
        return catalogue;
    }

    /// <summary>The user song folder's own list (songs only); empty when nothing was imported yet.</summary>
    public static SongCatalogue LoadUserSongs(string userSongFolder)
    {
        var path = Path.Combine(userSongFolder, UserSongsFileName);
        return File.Exists(path) ? Read(path) : new SongCatalogue();
    }

    public CatalogueSong? Song(string baseName) => songs.FirstOrDefault(s => s.BaseName == baseName);

    public CatalogueCategory? Category(string name) =>
        songCategories.FirstOrDefault(c => c.categoryName.Equals(name, StringComparison.OrdinalIgnoreCase));

    public void Save(string path) => AtomicWriter.WriteAllText(path, JsonSerializer.Serialize(this, Options) + "\n");

    public static bool IsValidBaseName(string name) => name.Length > 0 && name.All(char.IsAsciiLetterOrDigit);

    private static SongCatalogue Read(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<SongCatalogue>(File.ReadAllText(path), Options)
                   ?? throw new InvalidDataException($"{path} is empty.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path} is not a valid catalogue: {ex.Message}", ex);
        }
    }

    private void Validate(string path)
    {
        var seen = new HashSet<string>();
        foreach (var song in songs)
        {
            if (!IsValidBaseName(song.BaseName))
                throw new InvalidDataException($"{path}: base name \"{song.BaseName}\" must be letters and digits only.");
            if (!seen.Add(song.BaseName)) throw new InvalidDataException($"{path}: base name \"{song.BaseName}\" is used twice.");
        }
        foreach (var required in CatalogueCategory.Required.Where(r => Category(r) is null))
            throw new InvalidDataException($"{path}: the category \"{required}\" is missing.");
        foreach (var category in songCategories)
            foreach (var name in category.categoryList.Where(n => !seen.Contains(n)))
                throw new InvalidDataException($"{path}: category \"{category.categoryName}\" lists \"{name}\", which is not a song.");
    }
}
