using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;

/// <summary>One song of the catalogue; its base name is the song id and the base of its resource names.</summary>
public class SongDefinition
{
    public string SongDisplayName = "";
    public string SongSelectAltName = "";
    public string ArtistDisplayName = "";
    public string SongDisplayTime = "";
    public bool HasEasy;
    public bool HasHard;
    public string BaseName = "";
    public bool hasVideo;
    public Sprite? AlbumArt;
    public Material? CustomBG;

    public override string ToString() => BaseName;
}
