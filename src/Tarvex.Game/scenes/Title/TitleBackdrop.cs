/*
 * Paints the title's sky in layers: two gradients down to the horizon, a flat fill below it, two
 * glows and a thin bright line. The component makes the glow texture when created and releases it
 * when destroyed; Render only scales and tints it. Horizon positions every layer, and Beat is
 * optional, with a missing one drawn as a pulse of 0.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Scenes.Title;

/// <summary>The sky behind the title: a deep gradient and a glow on the horizon that breathes with the beat.</summary>
public sealed class TitleBackdrop : Component, IRenderable
{
    private const int GlowTextureSize = 128;

    private ITexture? glow;

    public int RenderOrder => 0;

    /// <summary>Where the glow sits, the highway's vanishing point.</summary>
    public Vector2 Horizon { get; set; }

    public TitleBeat? Beat { get; set; }

    protected override void OnCreate() => glow = Engine.Graphics.CreateTexture(GlowTextureSize, GlowTextureSize, RadialGlow(GlowTextureSize));

    protected override void OnDestroy()
    {
        if (glow is not null) Engine.Graphics.ReleaseTexture(glow);
        glow = null;
    }

    public void Render(IRenderer renderer)
    {
        var width = ScreenInfo.DesignWidth;
        var middle = Horizon.Y * 0.55f;
        renderer.FillRectGradient(new RectF(0, 0, width, middle), TitlePalette.SkyTop, TitlePalette.SkyMiddle);
        // With Horizon.Y at 1120 the colours meet at 616. The extra 1 in height overlaps the flat
        // fill below, so no seam shows at the horizon.
        renderer.FillRectGradient(new RectF(0, middle, width, Horizon.Y - middle + 1f), TitlePalette.SkyMiddle, TitlePalette.SkyHorizon);
        renderer.FillRect(new RectF(0, Horizon.Y, width, ScreenInfo.DesignHeight - Horizon.Y), TitlePalette.SkyHorizon);

        var pulse = Beat?.Pulse ?? 0f;
        if (glow is not null)
        {
            var source = new RectF(0, 0, glow.Width, glow.Height);
            // From pulse 0 to 1 the wide glow grows from 1900 to 1957 and its alpha from 0.55 to
            // 0.7; the core grows from 420 to 453.6.
            var wide = 1900f * (1f + 0.03f * pulse);
            renderer.DrawTexture(glow, source, RectF.FromCenter(Horizon, new Vector2(wide, wide * 0.8f)), TitlePalette.Glow.WithAlpha(0.55f + 0.15f * pulse));
            var core = 420f * (1f + 0.08f * pulse);
            renderer.DrawTexture(glow, source, RectF.FromCenter(Horizon, new Vector2(core, core)), new Color(255, 214, 245).WithAlpha(0.5f + 0.2f * pulse));
        }
        renderer.FillRectGradient(new RectF(0, Horizon.Y - 3f, width, 6f), TitlePalette.Glow.WithAlpha(0.35f), TitlePalette.Glow.WithAlpha(0.7f));
    }

    /// <summary>White with an alpha that fades smoothly from the centre to the edge.</summary>
    private static byte[] RadialGlow(int size)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var falloff = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Squaring softens the outer part: for size 128 the alpha is 249 beside the
                // centre, 65 about halfway out and 0 in the corners, where Max stops the falloff
                // going negative.
                pixels[i + 3] = (byte)(255f * falloff * falloff);
            }
        }
        return pixels;
    }
}
