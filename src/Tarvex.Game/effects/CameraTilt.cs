using System.Collections;
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Routines;

/// <summary>Drifts its object between a few viewpoints: one approach step every two seconds, towards a target drawn anew each time.</summary>
public class CameraTilt : Component
{
    private const float StepInterval = 2f;

    public float delay = StepInterval;
    public Vector3[] positions = [];
    public int mCurrentIndex;
    public float _speed = 1f;

    protected override void OnStart() => StartRoutine(Tilt());

    protected override void OnUpdate()
    {
        if (delay > 0f || positions.Length == 0) return;
        var fraction = Math.Clamp(_speed * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, positions[mCurrentIndex], fraction);
        delay = StepInterval;
        StartRoutine(Tilt());
    }

    private IEnumerator Tilt()
    {
        yield return Wait.Seconds(delay);
        mCurrentIndex = Engine.Application.Random.Range(0, positions.Length);
        delay = 0f;
    }
}
