using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>Lights the all-songs tab while the playlist is shown; the other tabs' highlights belong to the screen's own component.</summary>
public sealed class PlaylistTabHighlight : Component
{
    public SceneObject? Highlight { get; set; }

    /// <summary>The list the screen shows; the song menu's unless set.</summary>
    public Func<SongListMode> ShownList { get; set; } = static () => SongMenuButtons.CurrentSongList;

    protected override void OnUpdate()
    {
        var shown = ShownList() == SongListMode.PLAYLIST;
        if (Highlight is not null && Highlight.ActiveSelf != shown) Highlight.SetActive(shown);
    }
}
