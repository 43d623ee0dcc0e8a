using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>The menu's left-aligned labels that shrink to fit their box, placed from their parent's top left.</summary>
public static class MenuText
{
    public static Label Fitted(GameEngine engine, Transform parent, string name, string text, float size, Color color, string font,
        Vector2 position, Vector2 extent)
    {
        var label = SongScreenStyle.Text(engine, parent, text, size, color, font, name);
        label.Alignment = TextAlignment.Left;
        label.AutoSize = true;
        label.MinSize = size * 0.65f;
        label.MaxSize = size;
        label.Rect.Place(Vector2.Zero, position, extent);
        return label;
    }
}
