/*
 * Lays out the gallery as one column on a canvas, drawn over a 3D lane that also supplies the
 * music. A running vertical offset starts under the header, and each card moves it down, so the
 * order of the card calls is the order on screen and the now-playing strip takes whatever offset
 * is left at the end. The lane has to be built first because the buttons card and the strip both
 * take its audio source. One particle system serves both the buttons card's callback and a delayed
 * burst after the scene is built.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>
/// Builds the toolkit gallery: cards of buttons, a sign-in form, easing curves and a song grid over a
/// 3D lane whose notes follow a generated chord loop, with the music's position shown live.
/// </summary>
public static class GallerySceneBuilder
{
    private const float CardGap = 20f;
    /// <summary>
    /// The header's subtitle ends at 150 + 44 = 194, so the first card starts 16 units below it.
    /// </summary>
    private const float FirstCardTop = 210f;
    private const float NowPlayingHeight = 104f;
    private const float IntroBurstDelay = 1f;

    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        var headingFont = GameFonts.Load(engine, GameFonts.Bold);
        var root = new SceneObject(engine, "Gallery", null);
        var lane = GalleryLaneBuilder.Build(engine, root.Transform);
        var sparks = BuildSparks(engine);

        var canvas = UIBuilder.Canvas(engine, "Gallery canvas");
        BuildHeader(engine, canvas.Transform);

        var top = FirstCardTop;
        // Captures and advances `top`, so calling it has a side effect: a card with 260 of content
        // moves the next one down by 260 + Chrome + 20. Call it once per card, in display order.
        UIRect Card(string heading, string hint, float contentHeight)
        {
            var content = GalleryCard.Build(canvas.Transform, heading, hint, top, contentHeight + GalleryCard.Chrome, headingFont);
            top += contentHeight + GalleryCard.Chrome + CardGap;
            return content;
        }

        // Declared before `Burst` because the buttons card needs the callback while its buttons
        // are still being made. The closure captures the variable, not its value, so it sees the
        // button assigned later.
        Button? sparksButton = null;
        void Burst()
        {
            // A burst asked for before the lookup has run, or when the lookup found no button,
            // does nothing.
            if (sparksButton is null) return;
            // The centre is read at each burst, so the sparks start where the button is drawn at
            // that moment, even if it has moved or scaled.
            var center = sparksButton.Rect.VisualBounds.Center;
            sparks.Transform.Position = new Vector3(center, 0f);
            sparks.Play();
        }

        GalleryButtons.Build(Card("Buttons", "Hover, press, click", GalleryButtons.ContentHeight), Burst, lane.Music!);
        // This must stay directly after the buttons card. Only the header and that card are on the
        // canvas yet, so the search cannot pick a button from a later card.
        sparksButton = canvas.SceneObject.GetComponentInChildren<Button>();
        GalleryForm.Build(Card("Sign in", "The password is masked", GalleryForm.ContentHeight));
        GalleryEasings.Build(Card("Easing", "Five curves, back and forth", GalleryEasings.ContentHeight));
        GallerySongGrid.Build(Card("Songs", "Scroll with the wheel or drag", GallerySongGrid.ContentHeight), headingFont);
        BuildNowPlaying(canvas.Transform, top, lane.Music!, headingFont);

        TweenSystem.Of(engine).After(IntroBurstDelay, Burst);
    }

    private static void BuildHeader(GameEngine engine, Transform canvas)
    {
        // The glow fades from 16% opacity to nothing. It is created before the title and cards and
        // takes no raycasts, so it cannot catch the pointer meant for them.
        var glow = UIBuilder.Panel(canvas, "Glow", GamePalette.AccentAlt.WithAlpha(0.16f));
        glow.GradientBottom = GamePalette.AccentAlt.WithAlpha(0f);
        glow.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(1125f, 640f));
        glow.RaycastTarget = false;

        var title = UIBuilder.Label(canvas, "Toolkit gallery", GamePalette.TitleSize, GamePalette.Text, "Title");
        title.Font = GameFonts.Load(engine, GameFonts.Black);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(GalleryCard.Width, 110f));
        var subtitle = UIBuilder.Label(canvas, "Every piece the game's screens are made of, running live", GamePalette.SmallSize, GamePalette.TextDim, "Subtitle");
        subtitle.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(GalleryCard.Width, 44f));
    }

    // A strip over the far end of the lane: what plays, where it is, and a bar of the loop.
    private static void BuildNowPlaying(Transform canvas, float top, AudioSource music, IFont font)
    {
        var strip = UIBuilder.Panel(canvas, "Now playing", GamePalette.Surface.WithAlpha(0.82f));
        strip.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(GalleryCard.Width, NowPlayingHeight));
        strip.RaycastTarget = false;

        var name = UIBuilder.Label(strip.Transform, "Now playing: chord loop", GamePalette.SmallSize, GamePalette.Text, "Name");
        name.Font = font;
        name.Alignment = TextAlignment.Left;
        // The offsets are left, top, right, bottom. The name stops at half the strip's width and
        // the position starts there, so the two labels share a line without overlapping.
        name.Rect.SetOffsets(GalleryCard.Inset, 14f, GalleryCard.Width / 2f, 40f);
        var position = UIBuilder.Label(strip.Transform, "", GamePalette.SmallSize, GamePalette.Accent, "Position");
        position.Alignment = TextAlignment.Right;
        position.Rect.SetOffsets(GalleryCard.Width / 2f, 14f, GalleryCard.Inset, 40f);

        var track = UIBuilder.Image(strip.Transform, "Track", tint: GamePalette.SurfaceRaised);
        track.CornerRadius = 5f;
        // The height is what the offsets leave: 104 - 70 - 24 = 10, so the corner radius of 5
        // gives fully rounded ends.
        track.Rect.SetOffsets(GalleryCard.Inset, NowPlayingHeight - 34f, GalleryCard.Inset, 24f);
        var bar = UIBuilder.Image(track.Transform, "Bar", tint: GamePalette.Accent);
        bar.CornerRadius = 5f;
        bar.FillMethod = FillMethod.Horizontal;

        // The component gets the audio source and the two elements it drives. The position label
        // starts empty and has no other writer here.
        var display = strip.AddComponent<GalleryNowPlaying>();
        display.Music = music;
        display.Position = position;
        display.Progress = bar;
    }

    private static ParticleSystem BuildSparks(GameEngine engine)
    {
        var sparks = new SceneObject(engine, "Sparks").AddComponent<ParticleSystem>();
        // All 110 particles leave at time 0, so the short duration does not cut the effect: each
        // one lives on for 0.6 to 1.2 seconds. Positive Y is down on the canvas, so the gravity
        // makes them fall.
        sparks.AddBurst(0f, 110);
        sparks.Duration = 0.1f;
        sparks.MinLifetime = 0.6f;
        sparks.MaxLifetime = 1.2f;
        sparks.MinSpeed = 300f;
        sparks.MaxSpeed = 1100f;
        sparks.Gravity = new Vector2(0f, 1400f);
        sparks.StartSize = 15f;
        sparks.EndSize = 3f;
        sparks.StartColor = GamePalette.Warning;
        sparks.EndColor = GamePalette.AccentAlt.WithAlpha(0f);
        // Above the canvas.
        sparks.RenderOrder = 200;
        return sparks;
    }
}
