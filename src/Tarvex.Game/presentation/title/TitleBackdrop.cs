/*
 * Paints the sky in layers from back to front: two stacked gradients, a flat fill below the
 * horizon, two glows and a thin bright band. Every layer is placed from Horizon, and the beat's
 * pulse only makes the glows larger and stronger. Without a Beat the pulse counts as 0 and the
 * picture holds still.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>The sky behind the title: a deep gradient and a glow on the horizon that breathes with the beat.</summary>
public sealed class TitleBackdrop : Component, IRenderable
{

    public GlowSprite? Glow { get; set; }

    public int RenderOrder => 0;

    /// <summary>Where the glow sits, the highway's vanishing point.</summary>
    public Vector2 Horizon { get; set; }

    public TitleBeat? Beat { get; set; }

    public void Render(IRenderer renderer)
    {
        var width = ScreenInfo.DesignWidth;
        var middle = Horizon.Y * 0.55f;
        renderer.FillRectGradient(new RectF(0, 0, width, middle), GamePalette.SkyTop, GamePalette.SkyMiddle);
        // The extra unit of height runs under the flat fill, so no gap shows at the seam: with
        // Horizon.Y at 1000 it spans 550 to 1001.
        renderer.FillRectGradient(new RectF(0, middle, width, Horizon.Y - middle + 1f), GamePalette.SkyMiddle, GamePalette.SkyHorizon);
        renderer.FillRect(new RectF(0, Horizon.Y, width, ScreenInfo.DesignHeight - Horizon.Y), GamePalette.SkyHorizon);

        var pulse = Beat?.Pulse ?? 0f;
        var wide = 1900f * (1f + 0.03f * pulse);
        Glow?.Draw(renderer, Horizon, new Vector2(wide, wide * 0.8f), GamePalette.TitleGlow.WithAlpha(0.55f + 0.15f * pulse));
        var core = 420f * (1f + 0.08f * pulse);
        Glow?.Draw(renderer, Horizon, new Vector2(core, core), new Color(255, 214, 245).WithAlpha(0.5f + 0.2f * pulse));
        renderer.FillRectGradient(new RectF(0, Horizon.Y - 3f, width, 6f), GamePalette.TitleGlow.WithAlpha(0.35f), GamePalette.TitleGlow.WithAlpha(0.7f));
    }
}
