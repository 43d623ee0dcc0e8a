/*
 * Builds the one-shot particle systems that note templates carry. Each public method sets the look
 * of a single burst on a system made by Effect, which gives it the shared duration and render
 * order and, unless told otherwise, a CanvasAnchor. Sizes, speeds and gravity are in canvas units,
 * where Y grows downwards.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>The particle effects of a note: sparks and a flash on a hit, embers on a miss.</summary>
public static class NoteEffects
{
    private const int EffectRenderOrder = 50;
    private static readonly Color Ember = new(255, 124, 40);
    private static readonly Color Ash = new(90, 20, 30, 0);

    public static ParticleSystem Sparks(Transform note, Color lane)
    {
        var sparks = Effect(note, "Hit sparks", 48);
        sparks.AddBurst(0f, 40);
        sparks.MinSpeed = 380f;
        sparks.MaxSpeed = 1150f;
        sparks.MinLifetime = 0.25f;
        sparks.MaxLifetime = 0.55f;
        // Positive Y pulls down the screen: over the longest life of 0.55 s a spark drops about
        // 227 units below its straight path.
        sparks.Gravity = new Vector2(0f, 1500f);
        sparks.StartSize = 10f;
        sparks.EndSize = 2f;
        sparks.StartColor = Color.Lerp(lane, Color.White, 0.55f);
        sparks.EndColor = lane.WithAlpha(0f);
        return sparks;
    }

    /// <summary>A soft flash; under another effect it takes that effect's place and plays with it.</summary>
    public static ParticleSystem Flash(Transform parent, Color lane, bool underEffect)
    {
        // CanvasAnchor projects its parent's position as a world point. Under another effect the
        // parent is already in canvas units, so an anchor here would project it a second time.
        var flash = Effect(parent, "Hit flash", 2, anchored: !underEffect);
        flash.AddBurst(0f, 1);
        flash.MinSpeed = flash.MaxSpeed = 0f;
        flash.MinLifetime = flash.MaxLifetime = 0.18f;
        flash.StartSize = 45f;
        flash.EndSize = 100f;
        flash.StartColor = Color.White.WithAlpha(0.75f);
        flash.EndColor = lane.WithAlpha(0f);
        return flash;
    }

    public static ParticleSystem Embers(Transform note)
    {
        var embers = Effect(note, "Burn embers", 32);
        embers.AddBurst(0f, 24);
        embers.Direction = -90f;
        embers.Spread = 80f;
        embers.MinSpeed = 120f;
        embers.MaxSpeed = 430f;
        embers.MinLifetime = 0.45f;
        embers.MaxLifetime = 0.9f;
        // Negative Y lifts the embers, the opposite of the sparks' fall.
        embers.Gravity = new Vector2(0f, -260f);
        embers.StartSize = 9f;
        embers.EndSize = 3f;
        embers.StartColor = Ember;
        embers.EndColor = Ash;
        return embers;
    }

    private static ParticleSystem Effect(Transform parent, string name, int maxParticles, bool anchored = true)
    {
        var obj = new SceneObject(parent.SceneObject.Engine, name, parent);
        if (anchored) obj.AddComponent<CanvasAnchor>();
        var effect = obj.AddComponent<ParticleSystem>();
        effect.MaxParticles = maxParticles;
        // The burst comes at time 0, so this can be far shorter than the particles' lives.
        effect.Duration = 0.1f;
        effect.RenderOrder = EffectRenderOrder;
        return effect;
    }
}
