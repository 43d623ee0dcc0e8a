/// <summary>The song list shown by the song menu; 0 to 3 are the catalogue lists of the tabs.</summary>
public enum SongListMode
{
    INDIE = 0,
    FEATURED = 1,
    STAR = 2,
    PLAYLIST = 3,
    ChallengeExcluded = 4,
}
