/// <summary>Songs in display order; a song button's index points into it.</summary>
public class SongList
{
    public List<SongDefinition> Songs = [];
}
