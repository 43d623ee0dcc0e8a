using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// A number drawn digit by digit from ten cached strings, so a score that changes on every hit costs
/// no text formatting in the frame.
/// </summary>
public sealed class NumberReadout : Component, IRenderable
{
    private const int MaxDigits = 10;
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private float digitAdvance = -1f;
    private float prefixWidth;

    public int Value { get; set; }

    /// <summary>Text drawn before the number, such as a multiplication sign.</summary>
    public string Prefix { get; set; } = "";

    /// <summary>Top-left corner of the text, or its top-right corner when <see cref="RightAligned"/>.</summary>
    public Vector2 Anchor { get; set; }

    public bool RightAligned { get; set; }
    public float Size { get; set; } = 80f;
    public Color Color { get; set; } = Color.White;
    public IFont? Font { get; set; }
    public int RenderOrder { get; set; } = 120;

    public void Render(IRenderer renderer)
    {
        if (digitAdvance < 0f) Measure();
        Span<int> digits = stackalloc int[MaxDigits];
        var count = 0;
        var value = Math.Max(0, Value);
        do
        {
            digits[count++] = value % 10;
            value /= 10;
        } while (value > 0 && count < MaxDigits);

        var width = prefixWidth + count * digitAdvance;
        var x = RightAligned ? Anchor.X - width : Anchor.X;
        if (Prefix.Length > 0) renderer.DrawText(Prefix, new Vector2(x, Anchor.Y), Size, Color, Font);
        x += prefixWidth;
        for (var i = count - 1; i >= 0; i--)
        {
            renderer.DrawText(Digits[digits[i]], new Vector2(x, Anchor.Y), Size, Color, Font);
            x += digitAdvance;
        }
    }

    // Every digit gets the width of the widest, so the number does not jitter as it counts.
    private void Measure()
    {
        digitAdvance = 0f;
        foreach (var digit in Digits) digitAdvance = MathF.Max(digitAdvance, Engine.Graphics.MeasureText(digit, Size, Font).X);
        prefixWidth = Prefix.Length > 0 ? Engine.Graphics.MeasureText(Prefix, Size, Font).X : 0f;
    }
}
