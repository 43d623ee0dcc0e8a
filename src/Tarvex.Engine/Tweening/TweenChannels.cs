/*
 * Pairs a read and a write for each kind of value a tween can drive, packing it into a Vector4 and
 * back. The delegates are static and shared by many tweens, so whatever they need comes from the
 * tween passed in: its Target, or the accessor delegates stored on it. Target is cast without a
 * check, so a tween must be started with a channel that matches its target's type.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Engine.Tweening;

/// <summary>The channels for transforms, materials and caller-supplied accessors.</summary>
internal static class TweenChannels
{
    public static readonly TweenChannel LocalPosition = new(
        static t => new Vector4(((Transform)t.Target!).LocalPosition, 0f),
        static (t, v) => ((Transform)t.Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z));

    public static readonly TweenChannel Position = new(
        static t => new Vector4(((Transform)t.Target!).Position, 0f),
        static (t, v) => ((Transform)t.Target!).Position = new Vector3(v.X, v.Y, v.Z));

    public static readonly TweenChannel LocalScale = new(
        static t => new Vector4(((Transform)t.Target!).LocalScale, 0f),
        static (t, v) => ((Transform)t.Target!).LocalScale = new Vector3(v.X, v.Y, v.Z));

    /// <summary>
    /// The rotation flag makes Interpolate slerp along the shorter arc instead of blending
    /// components, so a 270 degree turn runs 90 degrees the other way.
    /// </summary>
    public static readonly TweenChannel LocalRotation = new(
        static t => TweenChannel.FromQuaternion(((Transform)t.Target!).LocalRotation),
        static (t, v) => ((Transform)t.Target!).LocalRotation = TweenChannel.ToQuaternion(v),
        isRotation: true);

    /// <summary>The angle about the Z axis in degrees, for flat spins that may pass 180 degrees.</summary>
    public static readonly TweenChannel LocalAngleZ = new(
        static t =>
        {
            var q = ((Transform)t.Target!).LocalRotation;
            // A pure Z turn stores the sine and cosine of half its angle in Z and W, hence the
            // doubling: Z = W = 0.707 gives 45, then 90 degrees. The write builds a pure Z
            // rotation, so any tilt about X or Y is lost.
            return new Vector4(2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI, 0f, 0f, 0f);
        },
        static (t, v) => ((Transform)t.Target!).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, v.X * MathF.PI / 180f));

    public static readonly TweenChannel MaterialColor = new(
        static t => TweenChannel.FromColor(((Material)t.Target!).Color),
        static (t, v) => ((Material)t.Target!).Color = TweenChannel.ToColor(v));

    public static readonly TweenChannel MaterialAlpha = new(
        static t => new Vector4(((Material)t.Target!).Alpha, 0f, 0f, 0f),
        static (t, v) => ((Material)t.Target!).Alpha = v.X);

    /// <summary>A float handed to a setter; the start value is the tween's explicit from value.</summary>
    public static readonly TweenChannel FloatSetter = new(
        static t => t.From,
        static (t, v) => t.FloatSetter!(v.X));

    /// <summary>
    /// Getter and setter are read from the tween on each call, so both must be assigned before it
    /// first advances.
    /// </summary>
    public static readonly TweenChannel FloatAccessor = new(
        static t => new Vector4(t.FloatGetter!(), 0f, 0f, 0f),
        static (t, v) => t.FloatSetter!(v.X));

    public static readonly TweenChannel ColorAccessor = new(
        static t => TweenChannel.FromColor(t.ColorGetter!()),
        static (t, v) => t.ColorSetter!(TweenChannel.ToColor(v)));

    /// <summary>Nothing is animated: delays and timed callbacks.</summary>
    public static readonly TweenChannel None = new(static _ => Vector4.Zero, static (_, _) => { });
}
