using System.Numerics;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The pooled notes a lane flies in a straight line from its far end to its hit line: taking one from
/// the pool, placing it on its way, finding the lane's head note and giving every note back.
/// </summary>
public static class LaneNotes
{
    // Closer than this to the far end, a note has not set off yet and stays hidden.
    private const float AtStartDistance = 0.00001f;

    /// <summary>A note from the pool, shown at the far end in the template's size and turn, added to <paramref name="activeNotes"/>.</summary>
    public static SceneObject Take(SceneObjectPool pool, SceneObject template, List<SceneObject> activeNotes, Transform? start)
    {
        var note = pool.Allocate().SceneObject;
        note.SetActive(true);
        note.Transform.LocalScale = template.Transform.LocalScale;
        note.Transform.LocalRotation = template.Transform.LocalRotation;
        activeNotes.Add(note);
        if (start is not null) note.Transform.Position = start.Position;
        return note;
    }

    /// <summary>Places a note due in <paramref name="time"/> seconds on the line from the far end, which it leaves <paramref name="lookAhead"/> seconds before.</summary>
    public static void Fly(SceneObject note, Vector3 start, Vector3 end, float time, float lookAhead)
    {
        var f = Math.Clamp(time / lookAhead, 0f, 1f);
        var position = end + f * (start - end);
        note.Transform.Position = position;
        if (Vector3.Distance(position, start) < AtStartDistance) note.SetActive(false);
        else if (!note.ActiveSelf) note.SetActive(true);
    }

    /// <summary>The lane's head note: the first one shown.</summary>
    public static SceneObject? FirstShown(List<SceneObject> notes)
    {
        foreach (var note in notes)
            if (note.ActiveInHierarchy) return note;
        return null;
    }

    /// <summary>Gives every note back to its pool.</summary>
    public static void ReturnAll(List<SceneObject> notes)
    {
        for (var i = notes.Count - 1; i >= 0; i--) notes[i].GetComponent<PoolableComponent>()?.DeallocateToPool();
        notes.Clear();
    }
}
