/*
 * Builds the tournament card and returns its TournamentEntry, which receives the tournament logic,
 * the song catalogue and the song menu as it is created. The card holds two overlapping contents,
 * an idle message and the running tournament, and starts with the idle one showing. The entry
 * keeps references to both, and to the labels whose text changes, so it can switch and fill them
 * later. The play button calls straight into the entry.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The tournament card at the top of the leaderboard screen: the running tournament's title, song,
/// time left and the player's standing with a play button, or a quiet line when none runs.
/// </summary>
public static class TournamentCardBuilder
{
    /// <summary>
    /// Must hold the tallest content: the running rows end at 226 + 46 = 272 and the play button at
    /// 110 + 140 = 250, both inside 300.
    /// </summary>
    public const float Height = 300f;

    public static TournamentEntry Build(GameEngine engine, Transform panel, float top, TournamentLogic tournament, PlayableSongs catalogue, SongMenuButtons songMenu)
    {
        var card = UIBuilder.Panel(panel, "Tournament", GamePalette.Surface.WithAlpha(0.94f));
        // The width follows MenuLayout.Margin, but the text positions and extents below are
        // literals, so a changed margin means checking them again.
        card.Rect.Place(MenuLayout.Top, new Vector2(0f, top), new Vector2(1125f - 2 * MenuLayout.Margin, Height));
        card.BorderColor = GamePalette.AccentAlt.WithAlpha(0.8f);
        card.BorderThickness = 4f;
        card.GlowColor = GamePalette.AccentAlt.WithAlpha(0.25f);
        card.GlowSize = 30f;
        var entry = card.AddComponent<TournamentEntry>();
        entry.tournament = tournament;
        entry.catalogue = catalogue;
        entry.songMenu = songMenu;

        var idle = UIBuilder.Element(card.Transform, "No tournament");
        idle.Stretch();
        Text(engine, idle.Transform, "TOURNAMENT", GamePalette.SmallSize, GamePalette.AccentAlt, GameFonts.Black, new Vector2(44f, 50f), new Vector2(900f, 44f));
        Text(engine, idle.Transform, "No tournament is running right now.", 42f, GamePalette.Text, GameFonts.Bold, new Vector2(44f, 120f), new Vector2(960f, 56f));
        Text(engine, idle.Transform, "When one starts, it shows here with its song.", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, new Vector2(44f, 190f), new Vector2(960f, 48f));
        entry.idleContent = idle.SceneObject;

        var running = UIBuilder.Element(card.Transform, "Running");
        running.Stretch();
        Text(engine, running.Transform, "TOURNAMENT", GamePalette.SmallSize, GamePalette.AccentAlt, GameFonts.Black, new Vector2(44f, 36f), new Vector2(400f, 44f));
        // Starts blank, for the entry to fill. The box ends at 440 + 521 = 961 and the text is
        // right-aligned, so its end stays put as the length of the time changes.
        entry.timeLeftText = Text(engine, running.Transform, "", GamePalette.SmallSize, GamePalette.Warning, GameFonts.Bold, new Vector2(440f, 36f), new Vector2(521f, 44f));
        entry.timeLeftText.Alignment = TextAlignment.Right;
        entry.titleText = Text(engine, running.Transform, "", 58f, GamePalette.Text, GameFonts.Black, new Vector2(44f, 88f), new Vector2(640f, 72f));
        entry.songText = Text(engine, running.Transform, "", 36f, GamePalette.Accent, GameFonts.Bold, new Vector2(44f, 166f), new Vector2(640f, 50f));
        entry.statusText = Text(engine, running.Transform, "", 32f, GamePalette.Success, GameFonts.Regular, new Vector2(44f, 226f), new Vector2(640f, 46f));
        var play = UIBuilder.Button(running.Transform, "PLAY", entry.PlayTournamentSong, GamePalette.HotLook, "Play tournament song");
        play.Rect.Place(new Vector2(1f, 0f), new Vector2(-44f, 110f), new Vector2(270f, 140f));
        play.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        // Only the idle content is left visible, so the card reads correctly before the entry has
        // any tournament to show.
        running.SceneObject.SetActive(false);
        entry.content = running.SceneObject;
        return entry;
    }

    /// <summary>
    /// For an empty text, "Text" goes in as the first string while the second stays empty, so
    /// labels filled at run time start blank. The text must not be null, as its length is read.
    /// </summary>
    private static Label Text(GameEngine engine, Transform parent, string text, float size, Color color, string font, Vector2 position, Vector2 extent) =>
        MenuText.Fitted(engine, parent, text.Length > 0 ? text : "Text", text, size, color, font, position, extent);
}
