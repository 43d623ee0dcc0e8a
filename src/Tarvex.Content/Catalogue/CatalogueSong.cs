namespace Tarvex.Content.Catalogue;

/// <summary>
/// One song of the catalogue, with the song record's fields as the game reads them. <see cref="AlbumArt"/> and
/// <see cref="CustomBG"/> are resource names of PNG pictures ("Covers/Base", "Backgrounds/Base").
/// </summary>
public sealed class CatalogueSong
{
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

    /// <summary>False when a file set a text to null, which the defaults above cannot prevent.</summary>
    public bool HasAllTexts =>
        SongDisplayName is not null && SongSelectAltName is not null && ArtistDisplayName is not null && SongDisplayTime is not null
        && BaseName is not null && AlbumArt is not null && CustomBG is not null;
}
