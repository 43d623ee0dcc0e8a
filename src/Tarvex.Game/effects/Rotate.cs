using System.Numerics;
using Tarvex.Engine.Core;

/// <summary>Spins its object about the vertical axis at 100 degrees per second.</summary>
public class Rotate : Component
{
    private const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void OnStart() => angle = EulerAngles.Of(Transform.LocalRotation);

    protected override void OnUpdate()
    {
        angle.Y += Time.DeltaTime * DegreesPerSecond;
        Transform.LocalRotation = EulerAngles.ToRotation(angle);
    }
}
