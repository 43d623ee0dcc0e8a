using System.Numerics;
using Tarvex.Engine.Core;

namespace Tarvex.Engine.Tweening;

/// <summary>Tweens of a transform: move, scale, rotate, punch and shake. The transform is the tween's target.</summary>
public static class TransformTweens
{
    public static TweenHandle MoveTo(this Transform transform, Vector3 position, float seconds) =>
        Start(transform, TweenChannels.Position, position, seconds);

    public static TweenHandle MoveLocalTo(this Transform transform, Vector3 localPosition, float seconds) =>
        Start(transform, TweenChannels.LocalPosition, localPosition, seconds);

    public static TweenHandle ScaleTo(this Transform transform, Vector3 scale, float seconds) =>
        Start(transform, TweenChannels.LocalScale, scale, seconds);

    public static TweenHandle ScaleTo(this Transform transform, float scale, float seconds) =>
        Start(transform, TweenChannels.LocalScale, new Vector3(scale), seconds);

    /// <summary>Rotates along the shortest way to <paramref name="localRotation"/>.</summary>
    public static TweenHandle RotateTo(this Transform transform, Quaternion localRotation, float seconds) =>
        Start(transform, TweenChannels.LocalRotation, TweenChannel.FromQuaternion(localRotation), seconds);

    /// <summary>Turns about the Z axis to an angle in degrees, the long way round if asked (720 spins twice).</summary>
    public static TweenHandle SpinTo(this Transform transform, float degrees, float seconds) =>
        Start(transform, TweenChannels.LocalAngleZ, new Vector4(degrees, 0f, 0f, 0f), seconds);

    /// <summary>Swings the scale out by <paramref name="punch"/> and back to where it was, <paramref name="vibrato"/> swings in all.</summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannels.LocalScale, punch, seconds, vibrato, elasticity);

    public static TweenHandle PunchPosition(this Transform transform, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenChannels.LocalPosition, punch, seconds, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position in its X-Y plane around where it was: <paramref name="vibrato"/> moves
    /// per second, headings spread by <paramref name="randomness"/> degrees, whole units with
    /// <paramref name="snapping"/>, shrinking to nothing with <paramref name="fadeOut"/>.
    /// </summary>
    public static TweenHandle ShakePosition(this Transform transform, float seconds, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake moves at least once per second.");
        var t = TweenSystem.Of(transform.SceneObject.Engine).Start(transform, TweenChannels.LocalPosition, new Vector4(strength, strength, 0f, 0f), seconds);
        t.Motion = TweenMotion.Shake;
        t.Vibrato = vibrato;
        t.Randomness = Math.Clamp(randomness, 0f, 180f);
        t.Snap = snapping;
        t.FadeOut = fadeOut;
        return new TweenHandle(t);
    }

    /// <summary>Kills the tweens of this transform where they are.</summary>
    public static int KillTweens(this Transform transform) => TweenSystem.Of(transform.SceneObject.Engine).KillTweensOf(transform);

    private static TweenHandle Start(Transform transform, TweenChannel channel, Vector3 to, float seconds) =>
        Start(transform, channel, new Vector4(to, 0f), seconds);

    private static TweenHandle Start(Transform transform, TweenChannel channel, Vector4 to, float seconds) =>
        new(TweenSystem.Of(transform.SceneObject.Engine).Start(transform, channel, to, seconds));

    private static TweenHandle Punch(Transform transform, TweenChannel channel, Vector3 punch, float seconds, int vibrato, float elasticity)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once.");
        var t = TweenSystem.Of(transform.SceneObject.Engine).Start(transform, channel, new Vector4(punch, 0f), seconds);
        t.Motion = TweenMotion.Punch;
        t.Vibrato = vibrato;
        t.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new TweenHandle(t);
    }
}
