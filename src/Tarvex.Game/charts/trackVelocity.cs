using System.Numerics;
using Tarvex.Engine.Core;

/// <summary>Measures how fast its object moves, for scene effects.</summary>
public class trackVelocity : Component
{
    public float velocity;
    public Vector3 velocityVector;

    /// <summary>Centre of the object's sphere, when it has one: the tracked point sits there instead of at the origin.</summary>
    public Vector3? sphereCenter;

    private Vector3 previousPosition;

    protected override void OnStart()
    {
        velocity = 0;
        previousPosition = TrackedPosition();
    }

    protected override void OnUpdate()
    {
        var position = TrackedPosition();
        velocityVector = position - previousPosition;
        velocity = Time.DeltaTime > 0 ? velocityVector.Length() / Time.DeltaTime : 0;
        previousPosition = position;
    }

    private Vector3 TrackedPosition() => Transform.Position + (sphereCenter ?? Vector3.Zero);
}
