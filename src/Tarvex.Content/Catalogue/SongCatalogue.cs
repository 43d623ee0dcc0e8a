using System.Text.Json;
using Tarvex.Storage;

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

    /// <summary>
    /// The packaged catalogue with the player's imported songs added; a missing user folder adds nothing.
    /// <paramref name="notice"/> hears about a damaged list of imported songs that was rebuilt, or one that could not be read.
    /// </summary>
    public static SongCatalogue LoadWithUserSongs(string contentDirectory, string userSongFolder, Action<string>? notice = null)
    {
        var catalogue = Load(Path.Combine(contentDirectory, FileName));
        SongCatalogue user;
        try
        {
            user = UserSongList.Load(userSongFolder, notice);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The imported songs must not cost the player the packaged ones.
            notice?.Invoke($"The imported songs could not be read: {ex.Message}");
            return catalogue;
        }
        foreach (var song in user.songs.Where(s => catalogue.Song(s.BaseName) is null))
        {
            catalogue.songs.Add(song);
            catalogue.Category(CatalogueCategory.Playlist)!.categoryList.Add(song.BaseName);
        }
        return catalogue;
    }

    public CatalogueSong? Song(string baseName) => songs.FirstOrDefault(s => s.BaseName == baseName);

    public CatalogueCategory? Category(string name) =>
        songCategories.FirstOrDefault(c => c.categoryName.Equals(name, StringComparison.OrdinalIgnoreCase));

    public void Save(string path) => AtomicWrite.WriteAllText(path, JsonSerializer.Serialize(this, Options) + "\n");

    public static bool IsValidBaseName(string? name) => name is { Length: > 0 } && name.All(char.IsAsciiLetterOrDigit);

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
        // JSON null slips past the defaults of every list and text; refuse it here with its name.
        if (songs is null) throw new InvalidDataException($"{path}: \"songs\" must be a list of songs.");
        if (songCategories is null) throw new InvalidDataException($"{path}: \"songCategories\" must be a list of categories.");
        var seen = new HashSet<string>();
        foreach (var song in songs)
        {
            if (song is null) throw new InvalidDataException($"{path}: \"songs\" holds an empty entry.");
            if (!song.HasAllTexts)
                throw new InvalidDataException($"{path}: the song \"{song.BaseName}\" has a text field set to null.");
            if (!IsValidBaseName(song.BaseName))
                throw new InvalidDataException($"{path}: base name \"{song.BaseName}\" must be letters and digits only.");
            if (!seen.Add(song.BaseName)) throw new InvalidDataException($"{path}: base name \"{song.BaseName}\" is used twice.");
        }
        if (songCategories.Any(c => c?.categoryName is null || c.categoryList is null || c.categoryList.Contains(null!)))
            throw new InvalidDataException($"{path}: every category needs a \"categoryName\" and a \"categoryList\" of base names.");
        foreach (var required in CatalogueCategory.Required.Where(r => Category(r) is null))
            throw new InvalidDataException($"{path}: the category \"{required}\" is missing.");
        foreach (var category in songCategories)
            foreach (var name in category.categoryList.Where(n => !seen.Contains(n)))
                throw new InvalidDataException($"{path}: category \"{category.categoryName}\" lists \"{name}\", which is not a song.");
    }
}
