/*
 * Holds one named list of song base names, plus the category names the catalogue code relies on.
 */
namespace Tarvex.Content.Catalogue;

/// <summary>A named song list: base names in display order.</summary>
public sealed class CatalogueCategory
{
    public const string Playlist = "PLAYLIST";
    public const string Indie = "INDIE";
    public const string Featured = "FEATURED";
    public const string Star = "STAR";
    public const string ChallengeExcluded = "ChallengeExcluded";

    /// <summary>
    /// Catalogue validation throws when one is missing; the lookup ignores case.
    /// </summary>
    public static readonly IReadOnlyList<string> Required = [Playlist, Indie, Featured, Star, ChallengeExcluded];

    public string categoryName { get; init; } = "";
    public List<string> categoryList { get; init; } = [];
}
