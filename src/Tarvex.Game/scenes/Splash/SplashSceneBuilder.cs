/*
 * Lays out the splash canvas with a backdrop, a band, the name and a tagline, then hands them to
 * two components that fade them. SplashScreen takes the images and the fade time; SplashLabelFade
 * takes the labels and a reference to the splash. All four start fully transparent.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Splash;

/// <summary>Builds the splash: the game's name on a night gradient, over everything, while the main scene loads.</summary>
public static class SplashSceneBuilder
{
    public const string SceneName = "Splash";
    private const float FadeSeconds = 0.8f;

    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        var canvas = UIBuilder.Canvas(engine, "Splash", 1000);
        var backdrop = UIBuilder.Image(canvas.Transform, "Backdrop", SongScreenStyle.Gradient(engine, Color.FromHex("#1A1240")));
        var band = UIBuilder.Image(canvas.Transform, "Band", null, GamePalette.AccentAlt);
        band.CornerRadius = 6f;
        // Offsets count from the screen's centre: the name spans -220 to 60, the band 84 to 96 and
        // the tagline 135 to 205.
        band.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(620f, 12f));
        var name = SongScreenStyle.Text(engine, canvas.Transform, "TARVEX", 240f, GamePalette.Text, GameFonts.Black, "Name");
        name.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(1100f, 280f));
        var tagline = SongScreenStyle.Text(engine, canvas.Transform, "A rhythm game", GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, "Tagline");
        tagline.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(1000f, 70f));

        var splash = canvas.AddComponent<SplashScreen>();
        splash.fadeTime = FadeSeconds;
        splash.FadeObjects = [backdrop, band];
        var fade = canvas.AddComponent<SplashLabelFade>();
        fade.Splash = splash;
        fade.Labels = [name, tagline];
        // An element added to the canvas but left out of both lists would miss this reset and show
        // at once.
        foreach (var image in splash.FadeObjects) image.Alpha = 0f;
        foreach (var label in fade.Labels) label.Alpha = 0f;
    }
}
