using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;

/// <summary>Ties its canvas to the scene's main camera, at a set plane distance in front of it.</summary>
public class CanvasGetMainCamera : Component
{
    public Canvas? canvas;
    public float distance = 1f;

    /// <summary>The camera the canvas follows, as found when the component started.</summary>
    public Camera3D? renderCamera;

    protected override void OnStart()
    {
        canvas = GetComponent<Canvas>();
        renderCamera = World3D.Of(Engine).ActiveCamera;
    }
}
