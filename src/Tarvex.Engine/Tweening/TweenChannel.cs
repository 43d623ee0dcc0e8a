using System.Numerics;

namespace Tarvex.Engine.Tweening;

/// <summary>
/// How a tween reads and writes the value it animates. Values travel as a <see cref="Vector4"/>
/// (a float in X, a vector in XYZ, a colour as RGBA), so one tween type serves every property.
/// Channels are stateless singletons with static delegates: starting a tween allocates nothing.
/// </summary>
internal sealed class TweenChannel(Func<Tween, Vector4> read, Action<Tween, Vector4> write, bool isRotation = false)
{
    public Vector4 Read(Tween tween) => read(tween);

    public void Write(Tween tween, Vector4 value) => write(tween, value);

    /// <summary>Unclamped, so curves that overshoot (back, elastic) overshoot the value too.</summary>
    public Vector4 Interpolate(Vector4 from, Vector4 to, float t)
    {
        if (!isRotation) return from + (to - from) * t;
        var q = Quaternion.Slerp(ToQuaternion(from), ToQuaternion(to), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public static Vector4 FromColor(Rendering.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Rendering.Color ToColor(Vector4 v) => Rendering.Color.FromFloats(v.X, v.Y, v.Z, v.W);

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
