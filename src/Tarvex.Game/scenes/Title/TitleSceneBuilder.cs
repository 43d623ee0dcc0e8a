/*
 * Builds the title scene as separate objects under one root. The beat and the glow sprite come
 * first because later components take references to them, so those that share the beat pulse
 * together. The finished prompt is given the main scene as its next one.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Title;

/// <summary>Builds the title screen: sky, highway, drifting lights, the game's name and the start prompt.</summary>
public static class TitleSceneBuilder
{
    /// <summary>
    /// Serves as both the backdrop's horizon and the highway's projection centre, so the road
    /// converges where the sky glows; keep them on this one value.
    /// </summary>
    private static readonly Vector2 VanishingPoint = new(ScreenInfo.DesignWidth / 2f, 1120f);
    private const float HitLineY = 2010f;
    /// <summary>
    /// Measured from the centre line, so the highway is 940 wide at the hit line, which lies 2010 -
    /// 1120 = 890 below the vanishing point.
    /// </summary>
    private const float HalfWidthAtHitLine = 470f;

    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        var root = new SceneObject(engine, "Title", null);

        var beat = new SceneObject(engine, "Beat", root.Transform).AddComponent<TitleBeat>();
        var glow = new SceneObject(engine, "Glow", root.Transform).AddComponent<GlowSprite>();

        var backdrop = new SceneObject(engine, "Backdrop", root.Transform).AddComponent<TitleBackdrop>();
        backdrop.Horizon = VanishingPoint;
        backdrop.Beat = beat;
        backdrop.Glow = glow;

        var highway = new SceneObject(engine, "Highway", root.Transform).AddComponent<TitleHighway>();
        highway.Projection = new HighwayProjection(VanishingPoint, HitLineY, HalfWidthAtHitLine);
        highway.Beat = beat;
        highway.Glow = glow;

        new SceneObject(engine, "Lights", root.Transform).AddComponent<TitleParticles>().Glow = glow;

        var logo = new SceneObject(engine, "Logo", root.Transform).AddComponent<TitleLogo>();
        logo.NameFont = GameFonts.Load(engine, GameFonts.Black);
        logo.TaglineFont = GameFonts.Load(engine, GameFonts.Regular);
        logo.Beat = beat;

        var prompt = new SceneObject(engine, "Prompt", root.Transform).AddComponent<TitlePrompt>();
        prompt.Font = GameFonts.Load(engine, GameFonts.Bold);
        // Must be a name that SceneRegistry registers, hence the shared constant.
        prompt.NextScene = SceneRegistry.MainScene;
    }
}
