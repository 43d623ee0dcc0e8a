/*
 * Animates a looping note pattern along a road drawn in perspective. Each update fades the lane
 * flashes, then works out every note's depth afresh from the beat count; a depth that jumps
 * upwards means the note passed the hit line, which lights its lane. Render only reads those
 * depths and flashes, turns depth into canvas points through Projection, and paints road, beat
 * lines, dividers, targets and notes in that order, so notes lie on top.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>
/// A four-lane highway running to the horizon, with notes streaming towards the player in time with
/// the title beat; each note flashes its lane as it reaches the hit line.
/// </summary>
public sealed class TitleHighway : Component, IRenderable
{
    private const float FarDepth = 21f;
    /// <summary>
    /// Eight beats times 2.6 is 20.8, just short of FarDepth, so a note that wraps comes back at
    /// the far end of the road, where it is almost transparent.
    /// </summary>
    private const float DepthPerBeat = 2.6f;
    private const float PatternBeats = 8f;
    private const int RoadStrips = 18;
    private const int BeatLines = 8;
    private const float FlashFadePerSecond = 3.5f;

    // (beat within the pattern, lane): a short riff that repeats every eight beats.
    private static readonly (float Beat, int Lane)[] Pattern =
    [
        (0f, 0), (1f, 2), (1.5f, 1), (2f, 3), (3f, 0), (3.5f, 2), (4f, 1), (4f, 3),
        (5f, 2), (5.5f, 0), (6f, 1), (6.5f, 3), (7f, 2), (7.5f, 1),
    ];

    /// <summary>
    /// Last depth of each note, by its index in Pattern; MoveNotes compares against it to spot a
    /// wrap, and Render draws from it.
    /// </summary>
    private readonly float[] noteDepths = new float[Pattern.Length];
    private readonly float[] laneFlash = new float[4];

    public GlowSprite? Glow { get; set; }

    public int RenderOrder => 10;

    public HighwayProjection Projection { get; set; }

    public TitleBeat? Beat { get; set; }

    /// <summary>
    /// Fills in the starting depths without flashing. Left at zero, they would make the distant
    /// notes look freshly wrapped on the first update and light their lanes.
    /// </summary>
    protected override void OnStart() => MoveNotes(recordHits: false);

    protected override void OnUpdate()
    {
        // Fading comes before the notes move, so a lane hit in this update is drawn at full
        // strength; a flash of 1 is gone after about 0.29 seconds.
        for (var lane = 0; lane < laneFlash.Length; lane++)
            laneFlash[lane] = MathF.Max(0f, laneFlash[lane] - Time.DeltaTime * FlashFadePerSecond);
        MoveNotes(recordHits: true);
    }

    private void MoveNotes(bool recordHits)
    {
        var beats = Beat?.Beats ?? 0.0;
        for (var i = 0; i < Pattern.Length; i++)
        {
            // The remainder keeps the sign of the left side, so a note already past needs one
            // pattern length added. At beat 10 the note on beat 1 gives -9, then -1, then 7 beats
            // ahead, which is depth 18.2.
            var ahead = (float)((Pattern[i].Beat - beats) % PatternBeats);
            if (ahead < 0) ahead += PatternBeats;
            var depth = ahead * DepthPerBeat;
            // A note that wrapped from the hit line back to the horizon was just played.
            if (recordHits && depth > noteDepths[i] + DepthPerBeat) laneFlash[Pattern[i].Lane] = 1f;
            noteDepths[i] = depth;
        }
    }

    public void Render(IRenderer renderer)
    {
        var p = Projection;
        // The row just below the canvas lies nearer than the hit line, so this depth is negative
        // when the hit line is on the canvas; the road then runs off the bottom edge.
        var nearDepth = p.DepthAt(renderer.CanvasSize.Y + 2f);
        DrawRoad(renderer, p, nearDepth);
        DrawBeatLines(renderer, p);
        DrawDividers(renderer, p, nearDepth);
        DrawTargets(renderer, p);
        for (var i = 0; i < Pattern.Length; i++) DrawNote(renderer, p, Pattern[i].Lane, noteDepths[i]);
    }

    private static void DrawRoad(IRenderer renderer, HighwayProjection p, float nearDepth)
    {
        var farY = p.Y(FarDepth);
        var nearY = p.Y(nearDepth);
        for (var s = 0; s < RoadStrips; s++)
        {
            var t0 = s / (float)RoadStrips;
            var t1 = (s + 1) / (float)RoadStrips;
            // Strips are cut evenly by canvas row and turned back into depth, so they are equally
            // tall on screen. Equal steps in depth would crowd most strips near the horizon and
            // leave coarse colour bands close to the player.
            var d0 = p.DepthAt(farY + (nearY - farY) * t0);
            var d1 = p.DepthAt(farY + (nearY - farY) * t1);
            var colour = Color.Lerp(GamePalette.TitleRoad.WithAlpha(0.75f), new Color(26, 14, 52, 240), t1);
            FillQuad(renderer, p.Point(-1f, d0), p.Point(1f, d0), p.Point(1f, d1), p.Point(-1f, d1), colour);
            for (var lane = 0; lane < 4; lane++)
            {
                var left = -1f + lane * 0.5f;
                FillQuad(renderer, p.Point(left, d0), p.Point(left + 0.5f, d0), p.Point(left + 0.5f, d1), p.Point(left, d1),
                    GamePalette.Lanes[lane].WithAlpha(0.035f * t1));
            }
        }
    }

    private void DrawBeatLines(IRenderer renderer, HighwayProjection p)
    {
        var beats = Beat?.Beats ?? 0.0;
        var phase = (float)(beats - Math.Floor(beats));
        for (var k = 0; k < BeatLines; k++)
        {
            // Lines sit on the coming whole beats: a quarter into a beat the nearest is 0.75 beats
            // away, at depth 1.95. When it reaches the hit line the phase restarts and the next
            // line takes its place without a jump.
            var depth = (k + 1 - phase) * DepthPerBeat;
            var fade = 1f - depth / FarDepth;
            if (fade <= 0) continue;
            var thickness = 2f + 5f * p.Scale(depth);
            renderer.DrawLine(p.Point(-1f, depth), p.Point(1f, depth), thickness, GamePalette.TitleDivider.WithAlpha(0.28f * fade));
        }
    }

    private static void DrawDividers(IRenderer renderer, HighwayProjection p, float nearDepth)
    {
        for (var i = 0; i <= 4; i++)
        {
            var across = -1f + i * 0.5f;
            var edge = i is 0 or 4;
            // Points at one position across the road fall on a straight line towards the vanishing
            // point, so two ends are enough for the whole divider.
            var far = p.Point(across, FarDepth);
            var near = p.Point(across, nearDepth);
            if (edge) renderer.DrawLine(far, near, 26f, GamePalette.TitleGlow.WithAlpha(0.12f));
            renderer.DrawLine(far, near, edge ? 9f : 4f, GamePalette.TitleDivider.WithAlpha(edge ? 0.85f : 0.35f));
        }
    }

    private void DrawTargets(IRenderer renderer, HighwayProjection p)
    {
        var left = p.Point(-1f, 0f);
        var right = p.Point(1f, 0f);
        renderer.DrawLine(left, right, 18f, Color.White.WithAlpha(0.08f));
        renderer.DrawLine(left, right, 5f, Color.White.WithAlpha(0.7f));
        // The road is 2 units across and holds four lanes, so a lane is half of the half width,
        // with centres at -0.75, -0.25, 0.25 and 0.75.
        var laneWidth = p.HalfWidth(0f) * 0.5f;
        for (var lane = 0; lane < 4; lane++)
        {
            var centre = p.Point(-0.75f + lane * 0.5f, 0f);
            var colour = GamePalette.Lanes[lane];
            var flash = laneFlash[lane];
            if (flash > 0f)
            {
                // The burst spreads as it fades, from 1.3 lane widths at a fresh hit to 1.6 at
                // half strength and towards 1.9 at the end.
                var burst = laneWidth * (1.3f + 0.6f * (1f - flash));
                Glow?.Draw(renderer, centre, new Vector2(burst, burst), colour.WithAlpha(0.8f * flash));
                Glow?.Draw(renderer, centre, new Vector2(laneWidth * 0.9f, laneWidth * 0.5f), Color.White.WithAlpha(0.6f * flash));
            }
            var pad = RectF.FromCenter(centre, new Vector2(laneWidth * 0.8f, 70f));
            renderer.FillRoundedRect(pad, 35f, colour.WithAlpha(0.12f + 0.5f * flash));
            renderer.StrokeRoundedRect(pad, 35f, 6f, Color.Lerp(colour, Color.White, flash * 0.6f));
        }
    }

    private static void DrawNote(IRenderer renderer, HighwayProjection p, int lane, float depth)
    {
        if (depth > FarDepth) return;
        // Notes fade in over the farthest 35 percent of the road: invisible at depth 21, solid
        // from 13.65 inwards. This hides the moment a note wraps.
        var alpha = Math.Clamp((FarDepth - depth) / (FarDepth * 0.35f), 0f, 1f);
        var scale = p.Scale(depth);
        var centre = p.Point(-0.75f + lane * 0.5f, depth);
        var width = p.HalfWidth(depth) * 0.5f * 0.72f;
        // The floor of 5 keeps distant notes visible; without it they would shrink to slivers
        // beyond a depth of about 10.6.
        var height = MathF.Max(5f, 58f * scale);
        var colour = GamePalette.Lanes[lane];
        var glow = RectF.FromCenter(centre, new Vector2(width * 1.3f, height * 2.1f));
        renderer.FillRoundedRect(glow, glow.Height / 2f, colour.WithAlpha(0.22f * alpha));
        var body = RectF.FromCenter(centre, new Vector2(width, height));
        renderer.FillRoundedRect(body, height / 2f, colour.WithAlpha(alpha));
        var shine = new RectF(body.X + width * 0.18f, body.Y + height * 0.16f, width * 0.64f, height * 0.3f);
        renderer.FillRoundedRect(shine, shine.Height / 2f, Color.White.WithAlpha(0.55f * alpha));
    }

    /// <summary>
    /// Corners must follow the outline in order, since the two triangles share the diagonal from a
    /// to c.
    /// </summary>
    private static void FillQuad(IRenderer renderer, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        renderer.FillTriangle(a, b, c, colour);
        renderer.FillTriangle(a, c, d, colour);
    }
}
