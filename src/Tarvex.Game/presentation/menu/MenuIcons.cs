using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>The menu's small pictures, drawn once in code: play and stop marks, a padlock, a cover placeholder, the two currencies, the verified badge.</summary>
public sealed class MenuIcons
{
    private const int Size = 96;

    // The pictures are the same for every engine, so their pixels are drawn once per process (at start-up
    // the main scene's warm-up draws them on a worker); each engine puts its own copies on its device.
    // In the order of the properties below.
    private static readonly Lazy<byte[][]> Pixels = new(() =>
    [
        // Play
        Draw(static p => InsideTriangle(p, new Vector2(0.3f, 0.2f), new Vector2(0.3f, 0.8f), new Vector2(0.82f, 0.5f))),
        // Stop
        Draw(static p => MathF.Abs(p.X - 0.5f) < 0.26f && MathF.Abs(p.Y - 0.5f) < 0.26f),
        // Lock
        Draw(static p =>
        {
            var body = MathF.Abs(p.X - 0.5f) < 0.3f && p.Y > 0.45f && p.Y < 0.88f;
            var ring = Vector2.Distance(p, new Vector2(0.5f, 0.45f));
            var shackle = p.Y < 0.45f && ring is > 0.14f and < 0.24f;
            var keyhole = Vector2.Distance(p, new Vector2(0.5f, 0.63f)) < 0.06f || (MathF.Abs(p.X - 0.5f) < 0.025f && p.Y is > 0.63f and < 0.76f);
            return (body && !keyhole) || shackle;
        }),
        // Note
        Draw(static p =>
        {
            var head = Vector2.Distance(p, new Vector2(0.4f, 0.72f)) < 0.13f;
            var stem = p.X is > 0.49f and < 0.56f && p.Y is > 0.2f and < 0.72f;
            var flag = p.Y is > 0.2f and < 0.3f && p.X is > 0.49f and < 0.75f;
            return head || stem || flag;
        }),
        // Star
        Draw(static p => InsideStar(p - new Vector2(0.5f, 0.53f))),
        // Disc
        Draw(static p =>
        {
            var d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
            return d < 0.42f && (d > 0.3f || d < 0.09f || (d > 0.16f && d < 0.22f));
        }),
        // Verified
        Draw(static p =>
        {
            var disc = Vector2.Distance(p, new Vector2(0.5f, 0.5f)) < 0.46f;
            var tick = NearSegment(p, new Vector2(0.28f, 0.52f), new Vector2(0.44f, 0.68f), 0.07f)
                || NearSegment(p, new Vector2(0.44f, 0.68f), new Vector2(0.74f, 0.34f), 0.07f);
            return disc && !tick;
        }),
    ]);

    private MenuIcons(GameEngine engine)
    {
        var pixels = Pixels.Value;
        Play = Upload(engine, pixels[0]);
        Stop = Upload(engine, pixels[1]);
        Lock = Upload(engine, pixels[2]);
        Note = Upload(engine, pixels[3]);
        Star = Upload(engine, pixels[4]);
        Disc = Upload(engine, pixels[5]);
        Verified = Upload(engine, pixels[6]);
    }

    public Sprite Play { get; }
    public Sprite Stop { get; }
    public Sprite Lock { get; }
    public Sprite Note { get; }
    public Sprite Star { get; }
    public Sprite Disc { get; }
    public Sprite Verified { get; }

    public static MenuIcons Create(GameEngine engine) => new(engine);

    private static Sprite Upload(GameEngine engine, byte[] pixels) => new(engine.Graphics.CreateTexture(Size, Size, pixels));

    // Two samples per axis soften the edges.
    private static byte[] Draw(Func<Vector2, bool> inside)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var s = 0; s < 4; s++)
                    if (inside(new Vector2((x + 0.25f + 0.5f * (s % 2)) / Size, (y + 0.25f + 0.5f * (s / 2)) / Size))) covered++;
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(covered * 255 / 4);
            }
        }
        return pixels;
    }

    // A five-pointed star: inside when the point lies within the polygon of alternating outer and inner tips.
    private static bool InsideStar(Vector2 p)
    {
        var angle = MathF.Atan2(p.X, -p.Y);
        var sector = MathF.Tau / 5f;
        var within = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        var radius = 0.2f + (0.44f - 0.2f) * within;
        return p.Length() < radius;
    }

    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var along = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
        return Vector2.Distance(p, a + along * (b - a)) < radius;
    }

    private static bool InsideTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
