/*
 * Builds note templates in code, so that pools and lanes can be tested without loaded assets.
 * Guitar and Orb each create a parent object, add the note component, attach the parts as children
 * and switch the object off last; Effect supplies their particle systems.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Particles;

namespace Tarvex.Game.Tests.Gameplay;

/// <summary>Inactive note templates with the parts the note objects switch: head, tail, orb, fragments and effects.</summary>
public static class NoteObjects
{
    public static GuitarNote Guitar(SceneObject parent)
    {
        var obj = new SceneObject("Guitar note", parent.Transform);
        var note = obj.AddComponent<GuitarNote>();
        note.NoteHead = new SceneObject("Head", obj.Transform);
        note.NoteTail = new SceneObject("Tail", obj.Transform);
        note.DissolveNote = new SceneObject("Dissolve", obj.Transform);
        note.explosionParticles = Effect(obj, "Explosion");
        note.burnParticles = Effect(obj, "Burn");
        // Switched off once its parts are attached, so the template itself does not act as a note
        // in the scene.
        obj.SetActive(false);
        return note;
    }

    public static Orb_Explode Orb(SceneObject parent)
    {
        var obj = new SceneObject("Orb", parent.Transform);
        var orb = obj.AddComponent<Orb_Explode>();
        orb.Orb_Full = new SceneObject("Full", obj.Transform);
        orb.Orb_BreakableGroup = new SceneObject("Fragments", obj.Transform);
        orb.ParticlesExplode = [Effect(obj, "Explode")];
        orb.ParticlesBurn = [Effect(obj, "Burn")];
        obj.SetActive(false);
        return orb;
    }

    private static ParticleSystem Effect(SceneObject parent, string name)
    {
        var effect = new SceneObject(name, parent.Transform).AddComponent<ParticleSystem>();
        // Ten particles at time 0 make ParticleCount positive one frame after the effect starts.
        // Equal lifetime bounds fix each particle's life at 1 s instead of a random value.
        effect.AddBurst(0f, 10);
        effect.MinLifetime = effect.MaxLifetime = 1f;
        return effect;
    }
}
