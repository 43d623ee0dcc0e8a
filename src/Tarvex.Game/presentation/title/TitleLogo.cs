/*
 * Draws a centred stack of name, lane bars and tagline, each row placed from the one above it,
 * starting at Top. Text sizes are measured once at start and reused by each Render, so the fonts
 * must be set before then for the centring to match. Beat drives the glow, the colour split and
 * the halo of the bars; without it they rest at their smallest.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>The game's name in big type with a neon glow that kicks on the beat, and the tagline under it.</summary>
public sealed class TitleLogo : Component, IRenderable
{
    public const string GameName = "TARVEX";
    public const string Tagline = "Feel the beat. Hit every note.";

    private const float NameSize = 260f;
    private const float NameSpacing = 22f;
    private const float TaglineSize = 62f;
    private const float TaglineSpacing = 3f;

    private Vector2 nameSize;
    private Vector2 taglineSize;

    public int RenderOrder => 30;

    public IFont? NameFont { get; set; }
    public IFont? TaglineFont { get; set; }
    public TitleBeat? Beat { get; set; }

    /// <summary>Canvas row of the top of the name.</summary>
    public float Top { get; set; } = 420f;

    protected override void OnStart()
    {
        nameSize = Engine.Graphics.MeasureText(GameName, NameSize, NameFont, NameSpacing);
        taglineSize = Engine.Graphics.MeasureText(Tagline, TaglineSize, TaglineFont, TaglineSpacing);
    }

    public void Render(IRenderer renderer)
    {
        var pulse = Beat?.Pulse ?? 0f;
        var origin = new Vector2((ScreenInfo.DesignWidth - nameSize.X) / 2f, Top);

        // Eight faint copies, 45 degrees apart on a circle, overlap into a soft outline. Its
        // radius goes from 12 at rest to 18 on the beat.
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (12f + 6f * pulse);
            renderer.DrawText(GameName, origin + offset, NameSize, GamePalette.TitleGlow.WithAlpha(0.07f + 0.05f * pulse), NameFont, NameSpacing);
        }
        // Two lane-coloured copies slide apart sideways by 5 to 10 units. The plain name is drawn
        // last and covers their middle, leaving only coloured fringes.
        var split = 5f + 5f * pulse;
        renderer.DrawText(GameName, origin + new Vector2(-split, 0f), NameSize, GamePalette.Lanes[0].WithAlpha(0.7f), NameFont, NameSpacing);
        renderer.DrawText(GameName, origin + new Vector2(split, 0f), NameSize, GamePalette.Lanes[1].WithAlpha(0.7f), NameFont, NameSpacing);
        renderer.DrawText(GameName, origin, NameSize, GamePalette.TitleText, NameFont, NameSpacing);

        var barsTop = Top + nameSize.Y + 24f;
        DrawLaneBars(renderer, barsTop, pulse);

        var taglinePosition = new Vector2((ScreenInfo.DesignWidth - taglineSize.X) / 2f, barsTop + 60f);
        renderer.DrawText(Tagline, taglinePosition, TaglineSize, GamePalette.TitleSoftText, TaglineFont, TaglineSpacing);
    }

    private static void DrawLaneBars(IRenderer renderer, float top, float pulse)
    {
        const float width = 96f;
        const float gap = 22f;
        // Four bars and three gaps make 450 units, and half of what remains of the design width is
        // the left margin.
        var left = (ScreenInfo.DesignWidth - (4 * width + 3 * gap)) / 2f;
        for (var lane = 0; lane < 4; lane++)
        {
            var bar = new RectF(left + lane * (width + gap), top, width, 12f);
            var colour = GamePalette.Lanes[lane];
            // The negative inset grows the bar by 8 on each side, from 96 by 12 to 112 by 28, so a
            // radius of 14 gives fully round ends.
            renderer.FillRoundedRect(bar.Inset(-8f), 14f, colour.WithAlpha(0.12f + 0.12f * pulse));
            renderer.FillRoundedRect(bar, 6f, colour);
        }
    }
}
