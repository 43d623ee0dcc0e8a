using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// A song's note density as a row of bars, with the chosen section lit over it: bars inside the
/// section in the accent colour, the rest dim, and a band with edge marks across the section.
/// </summary>
public sealed class DensityStrip : Component
{
    public Image[] Bars { get; set; } = [];
    public UIRect? Band { get; set; }
    public float Height { get; set; }
    public float MinBarHeight { get; set; } = 6f;
    public Color LitColor { get; set; }
    public Color DimColor { get; set; }

    private NoteDensity? density;

    public void Show(NoteDensity? value)
    {
        density = value;
        for (var i = 0; i < Bars.Length; i++)
        {
            var share = value is null || i >= value.Bins.Count ? 0f : value.Bins[i];
            var rect = Bars[i].Rect;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, MinBarHeight + share * (Height - MinBarHeight));
        }
    }

    public void Mark(PracticeSection section)
    {
        var seconds = density?.Seconds ?? 0;
        var from = seconds > 0 ? (float)(section.StartSeconds / seconds) : 0f;
        var to = seconds > 0 ? (float)(section.EndSeconds / seconds) : 0f;
        for (var i = 0; i < Bars.Length; i++)
        {
            var middle = (i + 0.5f) / Bars.Length;
            Bars[i].Color = middle >= from && middle <= to ? LitColor : DimColor;
        }
        if (Band is null) return;
        Band.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f));
        Band.SetOffsets(0f, 0f, 0f, 0f);
    }
}
