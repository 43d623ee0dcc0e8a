/*
 * Builds the mailbox screen and wires its parts into the Mailbox component, which gets the scroll
 * content to fill, a note for the empty case and two hidden templates, one for an entry and one
 * for the line between entries. The entry template is a card whose MailEntry component holds
 * references to its labels and unread mark. Only the winner and loser captions get their wording
 * here; the other labels stay empty until an entry is filled in. Templates and note are switched
 * off before the screen is returned.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The mailbox: a scrolling list of challenge results built from a mail entry template, or a note when there is none.</summary>
public static class MailboxScreenBuilder
{
    /// <summary>
    /// The width also sets the scroll list's width and, less 80, the separator's, so the three stay
    /// in step. The fixed positions inside the card assume this size: the unread mark ends at 966
    /// of 1000 and the status line at 320 of 330.
    /// </summary>
    private static readonly Vector2 EntrySize = new(1000f, 330f);

    /// <summary>
    /// Returns the panel and its Mailbox together, so the caller need not look the component up;
    /// goHome runs from the back button.
    /// </summary>
    public static (MenuPanel Panel, Mailbox Mailbox) Build(GameEngine engine, Transform parent, Action goHome)
    {
        var panel = ChallengeScreensBuilder.Screen(engine, parent, "Mailbox", "MAILBOX");
        var mailbox = panel.AddComponent<Mailbox>();
        var scroll = UIBuilder.ScrollList(panel.Transform, "Entries");
        scroll.Rect.Place(MenuLayout.Top, new Vector2(0f, 420f), new Vector2(EntrySize.X, 1680f));
        scroll.Content!.GetComponent<VerticalLayout>()!.Spacing = 12f;
        mailbox.MailboxContentTransform = scroll.Content.Transform;

        // Lies at 700 to 900, inside the area the list covers from 420 to 2100, so it is meant for
        // when the list has nothing to show.
        var empty = SongScreenStyle.Text(engine, panel.Transform, "No challenges yet. Play one from the challenge menu and the result lands here.",
            GamePalette.BodySize, GamePalette.TextDim, GameFonts.Regular, "No entries");
        empty.Wrap = true;
        empty.Rect.Place(MenuLayout.Top, new Vector2(0f, 700f), new Vector2(900f, 200f));
        empty.SceneObject.SetActive(false);
        mailbox.NoEntryDisplay = empty.SceneObject;

        // Kept outside the scroll content, so that the list's vertical layout gives the templates
        // no room among the entries.
        var templates = UIBuilder.Element(panel.Transform, "Templates");
        mailbox.mailEntryTemplate = EntryTemplate(engine, templates.Transform);
        var separator = UIBuilder.Panel(templates.Transform, "Separator", GamePalette.Disabled);
        separator.Rect.SizeDelta = new Vector2(EntrySize.X - 80f, 4f);
        separator.SceneObject.SetActive(false);
        mailbox.separatorTemplate = separator.SceneObject;
        ChallengeScreensBuilder.BackButton(engine, panel.Transform, goHome);
        return (panel, mailbox);
    }

    /// <summary>
    /// The winner and loser lines are 62 units apart. Captions are 50 high and names 54, so names
    /// start 2 units higher to share a centre: 160 + 25 = 158 + 27 = 185.
    /// </summary>
    private static SceneObject EntryTemplate(GameEngine engine, Transform parent)
    {
        var card = UIBuilder.Panel(parent, "Mail entry", GamePalette.SurfaceRaised);
        card.Rect.SizeDelta = EntrySize;
        var entry = card.AddComponent<MailEntry>();
        entry.songTitleText = Text(engine, card.Transform, 52f, GamePalette.Text, GameFonts.Black, "Song", new Vector2(40f, 24f), new Vector2(760f, 70f));
        entry.artistNameText = Text(engine, card.Transform, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, "Artist", new Vector2(40f, 94f), new Vector2(760f, 50f));
        // The entry stores the caption's object rather than its label, so the label has to be
        // fetched back to set the fixed word.
        entry.winnerLabel = Text(engine, card.Transform, 30f, GamePalette.Success, GameFonts.Bold, "Winner caption", new Vector2(40f, 160f), new Vector2(160f, 50f)).SceneObject;
        entry.winnerLabel.GetComponent<Label>()!.Text = "WINNER";
        entry.winnerUsername = Text(engine, card.Transform, 40f, GamePalette.Text, GameFonts.Bold, "Winner", new Vector2(210f, 158f), new Vector2(440f, 54f));
        entry.winnerScore = Text(engine, card.Transform, 40f, GamePalette.Text, GameFonts.Black, "Winner score", new Vector2(660f, 158f), new Vector2(240f, 54f));
        entry.winnerScore.Alignment = TextAlignment.Right;
        entry.loserLabel = Text(engine, card.Transform, 30f, GamePalette.Danger, GameFonts.Bold, "Loser caption", new Vector2(40f, 222f), new Vector2(160f, 50f)).SceneObject;
        entry.loserLabel.GetComponent<Label>()!.Text = "LOSER";
        entry.loserUsername = Text(engine, card.Transform, 40f, GamePalette.TextDim, GameFonts.Bold, "Loser", new Vector2(210f, 220f), new Vector2(440f, 54f));
        entry.loserScore = Text(engine, card.Transform, 40f, GamePalette.TextDim, GameFonts.Black, "Loser score", new Vector2(660f, 220f), new Vector2(240f, 54f));
        entry.loserScore.Alignment = TextAlignment.Right;
        entry.statusMessage = Text(engine, card.Transform, 32f, GamePalette.Warning, GameFonts.Regular, "Status", new Vector2(40f, 274f), new Vector2(920f, 46f));
        entry.unreadIcon = UIBuilder.Image(card.Transform, "Unread", null, GamePalette.AccentAlt);
        // Half of the 36-unit side, which turns the square into a dot.
        entry.unreadIcon.CornerRadius = 18f;
        entry.unreadIcon.Rect.Place(Vector2.Zero, new Vector2(930f, 40f), new Vector2(36f, 36f));
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>
    /// Every label starts empty and left-aligned, placed from the card's top left corner. The score
    /// labels are switched to right alignment after the call, so the order matters there.
    /// </summary>
    private static Label Text(GameEngine engine, Transform parent, float size, Tarvex.Engine.Rendering.Color color, string font, string name, Vector2 topLeft, Vector2 extent)
    {
        var label = SongScreenStyle.Text(engine, parent, "", size, color, font, name);
        label.Alignment = TextAlignment.Left;
        label.Rect.Place(Vector2.Zero, topLeft, extent);
        return label;
    }
}
