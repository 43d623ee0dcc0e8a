using Tarvex.Content.Building;

namespace Tarvex.Content.Catalogue;

/// <summary>
/// One song of the catalogue, with the song record's fields as the game reads them. <see cref="AlbumArt"/> and
/// <see cref="CustomBG"/> are resource names of PNG pictures ("Covers/Base", "Backgrounds/Base").
/// </summary>
public sealed class CatalogueSong
{
    public const string UnknownArtist = "Unknown artist";

    public string SongDisplayName { get; init; } = "";
    public string SongSelectAltName { get; init; } = "";
    public string ArtistDisplayName { get; init; } = "";
    public string SongDisplayTime { get; init; } = "";
    public bool HasEasy { get; init; }
    public bool HasHard { get; init; }
    public string BaseName { get; init; } = "";
    public bool hasVideo { get; init; }
    public string AlbumArt { get; init; } = "";
    public string CustomBG { get; init; } = "";

    /// <summary>The entry of an imported song: both difficulties, its own cover and background.</summary>
    public static CatalogueSong Imported(string baseName, string title, string artist, double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return new CatalogueSong
        {
            SongDisplayName = title,
            ArtistDisplayName = artist,
            SongDisplayTime = $"{whole / 60}:{whole % 60:00}",
            HasEasy = true,
            HasHard = true,
            BaseName = baseName,
            AlbumArt = SongMedia.CoverResource(baseName),
            CustomBG = SongMedia.BackgroundResource(baseName),
        };
    }

    /// <summary>False when a file set a text to null, which the defaults above cannot prevent.</summary>
    public bool HasAllTexts =>
        SongDisplayName is not null && SongSelectAltName is not null && ArtistDisplayName is not null && SongDisplayTime is not null
        && BaseName is not null && AlbumArt is not null && CustomBG is not null;
}
