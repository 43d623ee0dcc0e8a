using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The row of song-list tabs (all songs, indie, featured, star) that the song menu and the leaderboards share.</summary>
public static class ListTabsBuilder
{
    public static readonly (string Text, SongListMode Mode)[] Tabs =
        [("ALL SONGS", SongListMode.PLAYLIST), ("INDIE", SongListMode.INDIE), ("FEATURED", SongListMode.FEATURED), ("STAR", SongListMode.STAR)];

    /// <summary>
    /// Builds the tabs at <paramref name="top"/>; each tab's action comes from <paramref name="action"/>, and
    /// <paramref name="highlight"/> receives each tab's highlight (the all-songs one lights itself from <paramref name="shownList"/>).
    /// </summary>
    public static void Build(GameEngine engine, Transform panel, float top, Func<SongListMode, Action> action,
        Action<SongListMode, Image> highlight, Func<SongListMode> shownList)
    {
        var bar = UIBuilder.Element(panel, "Tabs");
        bar.Place(MenuLayout.Top, new Vector2(0f, top), new Vector2(1125f - 2 * MenuLayout.Margin, MenuLayout.TabHeight));
        var width = (1125f - 2 * MenuLayout.Margin - (Tabs.Length - 1) * 16f) / Tabs.Length;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (text, mode) = Tabs[i];
            var tab = UIBuilder.Button(bar.Transform, text, action(mode), GamePalette.SecondaryLook, text);
            tab.Rect.Place(Vector2.Zero, new Vector2(i * (width + 16f), 0f), new Vector2(width, MenuLayout.TabHeight));
            var label = tab.GetComponentInChildren<Label>(includeInactive: true)!;
            label.Font = GameFonts.Load(engine, GameFonts.Bold);
            label.MaxSize = 38f;
            var mark = UIBuilder.Image(tab.Transform, "Highlight", null, GamePalette.Accent);
            mark.CornerRadius = 5f;
            mark.RaycastTarget = false;
            mark.Rect.Place(MenuLayout.Bottom, new Vector2(0f, -12f), new Vector2(width - 60f, 10f));
            mark.SceneObject.SetActive(false);
            if (mode == SongListMode.PLAYLIST)
            {
                var lights = tab.AddComponent<PlaylistTabHighlight>();
                lights.Highlight = mark.SceneObject;
                lights.ShownList = shownList;
            }
            else
            {
                highlight(mode, mark);
            }
        }
    }
}
