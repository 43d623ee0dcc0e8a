/*
 * Runs one endless routine from OnStart that waits a random time, flips both meshes and recolours
 * the first.
 */
using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.Routines;

/// <summary>A light that blinks on and off at random moments and changes its colour among a few.</summary>
public class FlickeringLight : Component
{
    public float minWaitTime = 0.05f;
    public float maxWaitTime = 0.6f;
    public MeshRenderer? lightMesh;
    public MeshRenderer? lightMesh2;
    public List<Color> colourSelection = [];

    protected override void OnStart() => StartRoutine(Flicker());

    private IEnumerator Flicker()
    {
        var random = Engine.Application.Random;
        // One wait object serves the whole loop; its length is drawn anew before each yield.
        var wait = Wait.Seconds(0f);
        while (true)
        {
            wait.Seconds = random.Range(minWaitTime, maxWaitTime);
            yield return wait;
            // Each mesh is flipped from its own state, so two that start opposite keep
            // alternating.
            if (lightMesh is not null) lightMesh.Enabled = !lightMesh.Enabled;
            if (lightMesh2 is not null) lightMesh2.Enabled = !lightMesh2.Enabled;
            // An empty list leaves the colour alone.
            if (colourSelection.Count > 0 && lightMesh is not null)
                lightMesh.Material.Color = colourSelection[random.Range(0, colourSelection.Count)];
        }
    }
}
