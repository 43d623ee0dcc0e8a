/// <summary>A named song list of the catalogue.</summary>
public class SongCategory
{
    public string categoryName = "";
    public SongList categoryList = new();
}
