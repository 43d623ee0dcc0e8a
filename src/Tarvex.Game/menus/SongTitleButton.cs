using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>
/// One song of the song list: title, artist and cover, a highlight while selected, and a preview
/// control with a mark while the song's preview plays.
/// </summary>
public class SongTitleButton : Component
{
    public Label? SongTitle;
    public Label? SongArtist;
    public SceneObject? HoverObj;
    public Image? AlbumArt;
    public Image? PlayingImage;
    public int SongIndex;

    private SongMenuButtons? menu;
    private bool hasCover;

    protected SongMenuButtons? Menu => menu ??= SceneObject.GetComponentInParent<SongMenuButtons>();

    public virtual void Initialize(string title, string artist, int index, Sprite? albumArt)
    {
        if (SongTitle is not null) SongTitle.Text = title;
        if (SongArtist is not null) SongArtist.Text = artist;
        SongIndex = index;
        if (albumArt is not null) ShowCover(albumArt);
    }

    public virtual void OnClick() => StartRoutine(SelectRoutine());

    public void OnPreview() => Menu?.PreviewSong(SongIndex, this);

    public void TogglePreviewImage(bool enabled) => PlayingImage?.SceneObject.SetActive(enabled);

    public void DisableSelect() => HoverObj?.SetActive(false);

    // Covers load in the background; a list built before its cover arrived takes it when it does.
    // Until then (or for good, when the picture is missing) the template's placeholder shows.
    protected override void OnUpdate()
    {
        if (!hasCover && Menu?.GetSong(SongIndex)?.AlbumArt is { } cover) ShowCover(cover);
    }

    private void ShowCover(Sprite cover)
    {
        hasCover = true;
        if (AlbumArt is null) return;
        AlbumArt.Sprite = cover;
        AlbumArt.Color = Tarvex.Engine.Rendering.Color.White;
    }

    private IEnumerator SelectRoutine()
    {
        HoverObj?.SetActive(true);
        yield return null;
        Menu?.SelectSong(SongIndex);
    }
}
