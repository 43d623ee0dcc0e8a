using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>The glow of a lane's hit pad: lights up on a tap and fades out quickly.</summary>
public sealed class LaneFlash : Component
{
    private const float FadePerSecond = 5f;

    public Material? Material { get; set; }
    public float PeakAlpha { get; set; } = 0.9f;

    private float level;

    public void Flash() => level = 1f;

    protected override void OnUpdate()
    {
        if (Material is null) return;
        level = MathF.Max(0f, level - Time.DeltaTime * FadePerSecond);
        Material.Alpha = PeakAlpha * level;
    }
}
