/*
 * Keeps a fixed set of specks in parallel arrays, where one index describes one speck. Updates
 * move them, and a speck that leaves the top is given new random values at the bottom, so nothing
 * is allocated while running. Render reads the same arrays to draw a halo and a core.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>Soft specks of light drifting up through the sky and twinkling.</summary>
public sealed class TitleParticles : Component, IRenderable
{
    private const int Count = 60;

    private readonly Vector2[] positions = new Vector2[Count];
    private readonly float[] speeds = new float[Count];
    private readonly float[] sizes = new float[Count];
    private readonly float[] phases = new float[Count];
    private readonly int[] tints = new int[Count];
    private float time;

    public GlowSprite? Glow { get; set; }

    public int RenderOrder => 20;

    protected override void OnCreate()
    {
        // Random heights fill the whole canvas from the first frame, instead of a wave rising from
        // below.
        for (var i = 0; i < Count; i++) Respawn(i, Random.Range(0f, ScreenInfo.DesignHeight));
    }


    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        time += dt;
        for (var i = 0; i < Count; i++)
        {
            positions[i].Y -= speeds[i] * dt;
            // This adds up to a sway of about 20 units either side, 12 divided by 0.6.
            positions[i].X += MathF.Sin(time * 0.6f + phases[i]) * 12f * dt;
            if (positions[i].Y < -20f) Respawn(i, ScreenInfo.DesignHeight + 20f);
        }
    }

    public void Render(IRenderer renderer)
    {
        for (var i = 0; i < Count; i++)
        {
            // Tripling the phase keeps the twinkle out of step with the sway, which uses the same
            // value.
            var twinkle = 0.5f + 0.5f * MathF.Sin(time * 2.2f + phases[i] * 3f);
            // A negative tint selects the text colour; the others are lane numbers.
            var colour = tints[i] < 0 ? GamePalette.TitleText : GamePalette.Lanes[tints[i]];
            Glow?.Draw(renderer, positions[i], new Vector2(sizes[i] * 9f), colour.WithAlpha(0.18f + 0.22f * twinkle));
            renderer.FillCircle(positions[i], sizes[i], colour.WithAlpha(0.25f + 0.5f * twinkle));
        }
    }

    private GameRandom Random => Engine.Application.Random;

    private void Respawn(int i, float y)
    {
        positions[i] = new Vector2(Random.Range(0f, ScreenInfo.DesignWidth), y);
        speeds[i] = Random.Range(18f, 70f);
        sizes[i] = Random.Range(2f, 6.5f);
        phases[i] = Random.Range(0f, MathF.Tau);
        tints[i] = Random.Range(-2, 4);
    }
}
