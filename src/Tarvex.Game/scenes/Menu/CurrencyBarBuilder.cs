/*
 * Builds rounded pills with an icon and an amount, and a bar that holds one for stars and one for
 * discs. Build places two calls of Pill side by side; Pill takes the bare look from PillFace and
 * adds the CurrencyDisplay that is tied to a currency id. PillFace can be used by itself when the
 * amount comes from somewhere else.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The player's stars and discs as two pills side by side, each following its balance.</summary>
public static class CurrencyBarBuilder
{
    public const float PillWidth = 280f;
    public const float PillHeight = 96f;
    /// <summary>
    /// With this gap the bar is 2 * 280 + 20 = 580 wide; the second pill starts at 300 and ends
    /// exactly at the bar's right edge.
    /// </summary>
    private const float Gap = 20f;

    public static UIRect Build(GameEngine engine, Transform parent, MenuIcons icons, Vector2 anchor, Vector2 position)
    {
        var bar = UIBuilder.Element(parent, "Balances");
        bar.Place(anchor, position, new Vector2(2 * PillWidth + Gap, PillHeight));
        Pill(engine, bar.Transform, "Stars", icons.Star, GamePalette.Stars, CurrencyIds.Stars, 0f);
        Pill(engine, bar.Transform, "Discs", icons.Disc, GamePalette.Discs, CurrencyIds.Discs, PillWidth + Gap);
        return bar;
    }

    /// <summary>An icon and an amount in a rounded pill; the amount follows the given currency.</summary>
    public static CurrencyDisplay Pill(GameEngine engine, Transform parent, string name, Sprite icon, Color accent, string currency, float x)
    {
        var amount = PillFace(engine, parent, name, icon, accent, x);
        // The display goes on the pill, which is found as the amount label's parent. This works
        // only while PillFace makes the label a direct child of the pill.
        var display = amount.Transform.Parent!.SceneObject.AddComponent<CurrencyDisplay>();
        display.freeCurrencyRef = currency;
        display.currencyDisplayText = amount;
        return display;
    }

    /// <summary>The pill's look: an icon and an amount text, which is returned.</summary>
    public static Label PillFace(GameEngine engine, Transform parent, string name, Sprite icon, Color accent, float x)
    {
        var pill = UIBuilder.Panel(parent, name, GamePalette.Surface.WithAlpha(0.92f));
        pill.Rect.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(PillWidth, PillHeight));
        // Half the height, 48, turns the short sides into half circles.
        pill.CornerRadius = PillHeight / 2f;
        pill.BorderColor = accent.WithAlpha(0.7f);
        pill.BorderThickness = 3f;
        pill.RaycastTarget = false;
        var image = UIBuilder.Image(pill.Transform, "Icon", icon, accent);
        image.RaycastTarget = false;
        image.Rect.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f));
        var amount = SongScreenStyle.Text(engine, pill.Transform, "0", 50f, GamePalette.Text, GameFonts.Black, "Amount");
        amount.Alignment = TextAlignment.Right;
        // The amount is 280 - 120 = 160 wide and ends 30 before the right edge, so it covers 90 to
        // 250. The icon ends at 18 + 64 = 82, so the two never touch.
        amount.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(PillWidth - 120f, 70f));
        return amount;
    }
}
