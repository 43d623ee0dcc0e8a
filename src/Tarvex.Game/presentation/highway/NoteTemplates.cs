using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Builds the note templates of a lane: a guitar gem with a glowing tail, and a drum orb. Templates
/// stay inactive in a holder out of view; the pools copy them.
/// </summary>
public static class NoteTemplates
{
    private const float MissAnimationSeconds = 0.6f;
    private static readonly Vector3 HolderPosition = new(0f, -40f, 4f);

    /// <summary>An inactive holder for templates, below the road where nothing is seen.</summary>
    public static SceneObject Holder(Transform parent)
    {
        var holder = new SceneObject(parent.SceneObject.Engine, "Note templates", parent);
        holder.Transform.LocalPosition = HolderPosition;
        return holder;
    }

    public static GuitarNote Guitar(SceneObject holder, string name, Color color, ITexture? glow)
    {
        var obj = Template(holder, name);
        var note = obj.AddComponent<GuitarNote>();

        var head = new SceneObject(obj.Engine, "NoteHead", obj.Transform);
        // Notes fly at Y 0.1, so an offset of -0.06 leaves the glow 0.04 above the road.
        Meshes.Add(head.Transform, "Glow", PrimitiveShape.Plane, new Vector3(0f, -0.06f, 0f), new Vector3(1.35f, 1f, 0.95f), Meshes.Glow(color, 0.4f, glow), drawOrder: 7);
        Meshes.Add(head.Transform, "Gem", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.86f, 0.18f, 0.38f), Meshes.Solid(color));
        Meshes.Add(head.Transform, "Shine", PrimitiveShape.Box, new Vector3(0f, 0.095f, -0.04f), new Vector3(0.64f, 0.02f, 0.1f), Meshes.Glow(Color.White, 0.85f), drawOrder: 8);

        // The tail's own vertical axis points back along the lane, so scaling it lengthens the tail.
        var tail = new SceneObject(obj.Engine, "NoteTail", obj.Transform);
        // A turn of -90 degrees about X takes the tail's Y axis to -Z, towards the far end.
        tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        tail.Transform.LocalScale = new Vector3(1f, 1.3f, 1f);
        var streak = Meshes.Glow(color, 0.6f, glow);
        streak.TextureScale = new Vector2(1f, 0f);
        streak.TextureOffset = new Vector2(0f, 0.5f);
        // The middle at 0.5 makes the streak span 0 to 1 on the tail's axis. It therefore starts
        // at the note, and scaling the tail moves only the far end: 1.3 reaches Z -1.3.
        var trail = Meshes.Add(tail.Transform, "Streak", PrimitiveShape.Plane, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 1f), streak, drawOrder: 6);
        // Lying flat on the road: the plane faces up when the tail's axis points back along the lane.
        trail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        var dissolve = new SceneObject(obj.Engine, "DissolveNote", obj.Transform);
        Meshes.Add(dissolve.Transform, "Gem", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.86f, 0.18f, 0.38f), Meshes.Glow(color, 0.35f), drawOrder: 7);
        // The state and its clip share the name GuitarNote.MissAnimationState; the clip is given
        // just that name and a length of 0.6 s here.
        dissolve.AddComponent<Animator>().AddState(GuitarNote.MissAnimationState, new AnimationClip(GuitarNote.MissAnimationState, MissAnimationSeconds));
        dissolve.SetActive(false);

        note.NoteHead = head;
        note.NoteTail = tail;
        note.DissolveNote = dissolve;
        note.explosionParticles = NoteEffects.Sparks(obj.Transform, color);
        // GuitarNote takes a single explosion system, so the flash hangs under the sparks and
        // plays with them, taking its place from them instead of from an anchor.
        NoteEffects.Flash(note.explosionParticles.Transform, color, underEffect: true);
        note.burnParticles = NoteEffects.Embers(obj.Transform);
        return note;
    }

    public static Orb_Explode Drum(SceneObject holder, string name, Color color, ITexture? glow)
    {
        var obj = Template(holder, name);
        var orb = obj.AddComponent<Orb_Explode>();

        var full = new SceneObject(obj.Engine, "Orb_Full", obj.Transform);
        Meshes.Add(full.Transform, "Halo", PrimitiveShape.Plane, new Vector3(0f, -0.08f, 0f), new Vector3(1.3f, 1f, 1.3f), Meshes.Glow(color, 0.45f, glow), drawOrder: 7);
        Meshes.Add(full.Transform, "Orb", PrimitiveShape.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.6f), Meshes.Solid(color));
        Meshes.Add(full.Transform, "Core", PrimitiveShape.Sphere, new Vector3(-0.08f, 0.3f, 0.12f), new Vector3(0.18f), Meshes.Glow(Color.White, 0.7f), drawOrder: 8);

        var fragments = new SceneObject(obj.Engine, "Orb_BreakableGroup", obj.Transform);
        // Four boxes, left, right, front and back, spread evenly around a point 0.2 above the
        // note's origin, near the orb's middle at 0.16.
        foreach (var offset in (ReadOnlySpan<Vector3>)[new(-0.15f, 0.2f, 0f), new(0.15f, 0.2f, 0f), new(0f, 0.3f, 0.12f), new(0f, 0.1f, -0.12f)])
            Meshes.Add(fragments.Transform, "Fragment", PrimitiveShape.Box, offset, new Vector3(0.18f), Meshes.Solid(color));
        fragments.SetActive(false);

        orb.Orb_Full = full;
        orb.Orb_BreakableGroup = fragments;
        var sparks = NoteEffects.Sparks(obj.Transform, color);
        // Orb_Explode takes a list of systems, so here the flash is a sibling of the sparks,
        // directly under the note, and needs an anchor of its own.
        orb.ParticlesExplode = [sparks, NoteEffects.Flash(obj.Transform, color, underEffect: false)];
        orb.ParticlesBurn = [NoteEffects.Embers(obj.Transform)];
        return orb;
    }

    private static SceneObject Template(SceneObject holder, string name)
    {
        var obj = new SceneObject(holder.Engine, name, holder.Transform);
        // Each template is switched off by itself, as the holder is not. Parts added afterwards
        // keep their own active state, which is why the dissolve gem and the fragments are
        // switched off separately: otherwise they would show as soon as the note is activated.
        obj.SetActive(false);
        return obj;
    }
}
