/*
 * Builds one hidden card for each kind of song list, plus an empty separator, for the song menu to
 * copy. Build calls Card with a different component type, name and accent per kind, then adds the
 * unlock offer to the featured card alone. Card assembles the shared parts and stores those that
 * change at run time on the song component; AddPreviewControl adds the round button. Later
 * siblings cover earlier ones, so the order of creation matters. Vertical offsets run downwards
 * from the card's top edge.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The song list's templates: a cover card per list kind (the featured one with its unlock offer) and
/// the separator the menu puts between two cards. The templates stay hidden; the menu copies them.
/// </summary>
public static class SongButtonTemplates
{
    public static readonly Vector2 CellSize = new(492f, 660f);
    /// <summary>
    /// Equals CellSize.X less an Inset on both sides, 492 - 2 * 24 = 444, so the centred cover
    /// keeps the same margin left, right and above. Changing one of the three means recomputing the
    /// others.
    /// </summary>
    private const float CoverSize = 444f;
    private const float Inset = 24f;
    private const float PreviewSize = 116f;

    public static SongTemplates Build(GameEngine engine, Transform holder, MenuIcons icons)
    {
        var playlist = Card<SongTitleButton>(engine, holder, "Playlist song", GamePalette.Accent, icons);
        var indie = Card<SongTitleButton>(engine, holder, "Indie song", GamePalette.Success, icons);
        var star = Card<StarSongButton>(engine, holder, "Star song", GamePalette.Warning, icons);
        var featured = Card<FeaturedSongButton>(engine, holder, "Featured song", GamePalette.AccentAlt, icons);
        // Has to follow Card, which creates the preview control that the offer looks up by name
        // and raises above itself.
        AddUnlockOffer(engine, featured, icons);
        // The grid places only the cards; the separator keeps the list's order of children.
        var separator = UIBuilder.Element(holder, "Separator");
        separator.IgnoreLayout = true;
        separator.SceneObject.SetActive(false);
        return new SongTemplates(playlist.SceneObject, indie.SceneObject, star.SceneObject, featured.SceneObject, separator.SceneObject);
    }

    /// <summary>
    /// Returns the song component instead of the panel, so Build can reach the scene object and,
    /// for the featured card, its own typed fields. The constraints let one body attach each kind
    /// and fill the fields they share through SongTitleButton.
    /// </summary>
    private static T Card<T>(GameEngine engine, Transform holder, string name, Color accent, MenuIcons icons) where T : SongTitleButton, new()
    {
        var card = UIBuilder.Panel(holder, name, GamePalette.Surface.WithAlpha(0.92f));
        card.Rect.Place(Vector2.Zero, Vector2.Zero, CellSize);
        card.BorderColor = GamePalette.SurfaceRaised;
        card.BorderThickness = 3f;
        var button = card.AddComponent<Button>();
        button.Look = new SelectableLook(GamePalette.Surface.WithAlpha(0.92f), GamePalette.SurfaceRaised, GamePalette.Surface, GamePalette.Surface);
        button.TargetGraphic = card;
        var song = card.AddComponent<T>();
        card.AddComponent<SongButtonBindings>();

        var hover = UIBuilder.Panel(card.Transform, "Selected", Color.Transparent);
        // The negative inset pushes the outline 6 beyond the card on each side, and the radius
        // grows by the same 6 so both sets of corners stay concentric.
        hover.Rect.Stretch(-6f);
        hover.CornerRadius = GamePalette.CornerRadius + 6f;
        hover.BorderColor = accent;
        hover.BorderThickness = 6f;
        hover.GlowColor = accent.WithAlpha(0.5f);
        hover.GlowSize = 28f;
        hover.RaycastTarget = false;
        hover.SceneObject.SetActive(false);
        song.HoverObj = hover.SceneObject;

        var frame = UIBuilder.Panel(card.Transform, "Cover frame", GamePalette.SurfaceRaised);
        frame.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, Inset), new Vector2(CoverSize, CoverSize));
        frame.CornerRadius = 18f;
        // Decorations give up raycasts so that a press over them reaches the card's own button.
        frame.RaycastTarget = false;
        var cover = UIBuilder.Image(frame.Transform, "Cover", icons.Note, GamePalette.TextDim.WithAlpha(0.5f));
        cover.RaycastTarget = false;
        song.AlbumArt = cover;

        var stripe = UIBuilder.Panel(card.Transform, "Stripe", accent);
        // Runs from 24 + 444 + 26 = 494 down to 614, alongside the title (488 to 548) and the
        // artist (558 to 606).
        stripe.Rect.Place(new Vector2(0f, 0f), new Vector2(Inset, Inset + CoverSize + 26f), new Vector2(8f, 120f));
        stripe.CornerRadius = 4f;
        stripe.RaycastTarget = false;
        var title = SongScreenStyle.Text(engine, card.Transform, "", 42f, GamePalette.Text, GameFonts.Bold, "Title");
        title.Alignment = TextAlignment.Left;
        title.AutoSize = true;
        title.MinSize = 28f;
        title.MaxSize = 42f;
        // Starts at x = 48, clear of the stripe that ends at 32. The width is 492 - 48 - 24 = 420,
        // so the text stops at 468, level with the cover's right edge.
        title.Rect.Place(Vector2.Zero, new Vector2(Inset + 24f, Inset + CoverSize + 20f), new Vector2(CellSize.X - 2 * Inset - 24f, 60f));
        song.SongTitle = title;
        var artist = SongScreenStyle.Text(engine, card.Transform, "", 32f, GamePalette.TextDim, GameFonts.Regular, "Artist");
        artist.Alignment = TextAlignment.Left;
        artist.AutoSize = true;
        artist.MinSize = 24f;
        artist.MaxSize = 32f;
        artist.Rect.Place(Vector2.Zero, new Vector2(Inset + 24f, Inset + CoverSize + 90f), new Vector2(CellSize.X - 2 * Inset - 24f, 48f));
        song.SongArtist = artist;

        AddPreviewControl(card.Transform, song, accent, icons);
        // From here on the card is inactive, so whatever AddUnlockOffer adds later is built under
        // an inactive parent.
        card.SceneObject.SetActive(false);
        return song;
    }

    // A round control on the cover's corner; the playing mark covers it while the preview plays.
    private static void AddPreviewControl(Transform card, SongTitleButton song, Color accent, MenuIcons icons)
    {
        // The name is a lookup key: AddUnlockOffer finds the control through the same constant.
        // The square has no image; a corner radius of half its side, 58 of 116, makes it a disc.
        var control = UIBuilder.Image(card, SongButtonBindings.PreviewControl, null, GamePalette.Background.WithAlpha(0.85f));
        control.CornerRadius = PreviewSize / 2f;
        // The top is 24 + 444 - 116 - 16 = 336, so the control ends at 452, which is 16 above the
        // cover's lower edge at 468. The x offset of -40 leaves the same 16 to the cover's right
        // edge.
        control.Rect.Place(new Vector2(1f, 0f), new Vector2(-Inset - 16f, Inset + CoverSize - PreviewSize - 16f), new Vector2(PreviewSize, PreviewSize));
        var button = control.AddComponent<Button>();
        button.Look = new SelectableLook(GamePalette.Background.WithAlpha(0.85f), GamePalette.SurfaceRaised, GamePalette.Background, GamePalette.Background);
        button.TargetGraphic = control;
        var play = UIBuilder.Image(control.Transform, "Play", icons.Play, accent);
        play.Rect.Stretch(26f);
        play.RaycastTarget = false;

        // Added after the play icon so that it covers it once switched on. The stop icon is its
        // child, so toggling this one object swaps the whole look.
        var playing = UIBuilder.Image(control.Transform, "Playing", null, accent);
        playing.CornerRadius = PreviewSize / 2f;
        playing.RaycastTarget = false;
        var stop = UIBuilder.Image(playing.Transform, "Stop", icons.Stop, GamePalette.Background);
        stop.Rect.Stretch(26f);
        stop.RaycastTarget = false;
        playing.SceneObject.SetActive(false);
        song.PlayingImage = playing;
    }

    // Over the cover, under the preview control: a shade with a padlock and the offer to watch an ad.
    private static void AddUnlockOffer(GameEngine engine, FeaturedSongButton song, MenuIcons icons)
    {
        // Repeats the cover frame's placement, size and radius so the shade fits it exactly;
        // change both together.
        var offer = UIBuilder.Panel(song.Transform, "Unlock", GamePalette.Background.WithAlpha(0.72f));
        offer.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, Inset), new Vector2(CoverSize, CoverSize));
        offer.CornerRadius = 18f;
        var padlock = UIBuilder.Image(offer.Transform, "Lock", icons.Lock, GamePalette.Text);
        padlock.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(120f, 120f));
        padlock.RaycastTarget = false;
        var watch = UIBuilder.Button(offer.Transform, FeaturedSongButton.UnlockOffer, null, GamePalette.HotLook, SongButtonBindings.UnlockControl);
        watch.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(320f, 100f));
        // The card is already inactive, so the search must include inactive objects to reach the
        // label.
        watch.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        // Holds the whole shade, not just the button, so toggling it shows or hides the padlock
        // and the button together.
        song.UnlockButton = offer.SceneObject;
        // The preview control stays on top, so a locked song can still be heard.
        song.Transform.Find(SongButtonBindings.PreviewControl)!.SetAsLastSibling();
    }
}
