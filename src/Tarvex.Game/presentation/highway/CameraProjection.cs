using System.Numerics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>Where a world point appears on the design canvas through a camera, as the 3D pass draws it.</summary>
public static class CameraProjection
{
    private const float Near = 0.01f;
    private const float Far = 1000f;
    private const float Aspect = ScreenInfo.DesignWidth / (float)ScreenInfo.DesignHeight;

    /// <summary>False when the point lies behind the camera.</summary>
    public static bool TryToCanvas(in CameraView view, Vector3 world, out Vector2 canvas)
    {
        var viewMatrix = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(view.FieldOfViewDegrees * MathF.PI / 180f, Aspect, Near, Far);
        var clip = Vector4.Transform(new Vector4(world, 1f), viewMatrix * projection);
        if (clip.W <= 0f)
        {
            canvas = default;
            return false;
        }
        canvas = new Vector2((clip.X / clip.W + 1f) * 0.5f * ScreenInfo.DesignWidth, (1f - clip.Y / clip.W) * 0.5f * ScreenInfo.DesignHeight);
        return true;
    }
}
