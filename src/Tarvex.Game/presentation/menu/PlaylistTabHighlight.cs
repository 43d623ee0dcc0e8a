using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>Lights the all-songs tab while the playlist is shown; the other tabs' highlights belong to the song menu.</summary>
public sealed class PlaylistTabHighlight : Component
{
    public SceneObject? Highlight { get; set; }

    protected override void OnUpdate()
    {
        var shown = SongMenuButtons.CurrentSongList == SongListMode.PLAYLIST;
        if (Highlight is not null && Highlight.ActiveSelf != shown) Highlight.SetActive(shown);
    }
}
