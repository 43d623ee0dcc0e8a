using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>The few element shapes the game's screens repeat, in the game palette's colours and fonts.</summary>
public static class SongScreenStyle
{
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    public static Label Text(GameEngine engine, Transform parent, string text, float size, Color color, string font, string name)
    {
        var label = UIBuilder.Label(parent, text, size, color, name);
        label.Font = GameFonts.Load(engine, font);
        return label;
    }

    /// <summary>A raised card with the accent border the song screen's menus share.</summary>
    public static Panel Card(Transform parent, string name, Vector2 size, Color accent)
    {
        var card = UIBuilder.Panel(parent, name, GamePalette.Surface.WithAlpha(0.96f));
        card.Rect.Place(Centre, Vector2.Zero, size);
        card.BorderColor = accent;
        card.BorderThickness = 4f;
        card.GlowColor = accent.WithAlpha(0.35f);
        card.GlowSize = 36f;
        return card;
    }

    /// <summary>A full-screen shade that also keeps taps from reaching what lies under it.</summary>
    public static Panel Shade(Transform parent, string name, Color color)
    {
        var shade = UIBuilder.Panel(parent, name, color);
        shade.CornerRadius = 0f;
        shade.Rect.Stretch();
        return shade;
    }

    /// <summary>Stacks buttons down a card from <paramref name="top"/>.</summary>
    public static Button StackedButton(Transform card, string text, Action onClick, SelectableLook look, float top)
    {
        var button = UIBuilder.Button(card, text, onClick, look);
        button.Rect.Place(Top, new Vector2(0f, top), new Vector2(640f, 130f));
        return button;
    }

    /// <summary>A texture that runs from a light to a dark shade of a colour, top to bottom.</summary>
    public static Sprite Gradient(GameEngine engine, Color color)
    {
        const int height = 32;
        var pixels = new byte[2 * height * 4];
        for (var y = 0; y < height; y++)
        {
            var shade = Color.Lerp(Color.Lerp(color, Color.White, 0.35f), Color.Lerp(color, Color.Black, 0.3f), y / (height - 1f));
            for (var x = 0; x < 2; x++)
            {
                var i = (y * 2 + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (shade.R, shade.G, shade.B, 255);
            }
        }
        return new Sprite(engine.Graphics.CreateTexture(2, height, pixels));
    }
}
