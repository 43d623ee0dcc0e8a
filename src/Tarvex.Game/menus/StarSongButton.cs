using Tarvex.Engine.UI;

/// <summary>A song button of the star list; it behaves like the plain one.</summary>
public class StarSongButton : SongTitleButton
{
    public override void Initialize(string title, string artist, int index, Sprite? albumArt) => base.Initialize(title, artist, index, albumArt);

    public override void OnClick() => base.OnClick();
}
