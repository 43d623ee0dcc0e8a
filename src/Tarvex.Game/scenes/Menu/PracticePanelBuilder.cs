/*
 * Builds the practice dialog and connects it to a PracticePanel component, which holds the
 * behaviour. Build creates that component early, because the button callbacks call its methods and
 * the labels made afterwards are stored in its fields. Strip makes the density chart with one bar
 * per bin, and Stepper makes the start, end and speed choosers. The dialog is returned inactive,
 * for the caller to switch on.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// The practice card over the instrument and difficulty panel: the song's note density with the chosen
/// section lit, the section's start and end, the speed, then start and back.
/// </summary>
public static class PracticePanelBuilder
{
    /// <summary>
    /// The captions under the strip take their width and top from this size, but the rows from 640
    /// down are fixed, so a taller strip would run into them.
    /// </summary>
    private static readonly Vector2 StripSize = new(860f, 240f);
    private static readonly Vector2 StepSize = new(110f, 110f);
    /// <summary>
    /// Split evenly, half on each side of a bar. The 828 units inside the strip's margins are
    /// shared among the bins, so at 276 bins the bars would have no width left.
    /// </summary>
    private const float BarGap = 3f;

    /// <summary>
    /// The song may be null and is simply handed on, as are the choice and the run callback;
    /// nothing is read from them while building.
    /// </summary>
    public static SceneObject Build(GameEngine engine, Transform parent, SongInformation? song, PracticeChoice choice, Action startRun)
    {
        var root = UIBuilder.Element(parent, "Practice");
        root.Stretch();
        SongScreenStyle.Shade(root.Transform, "Shade", GamePalette.Dim);
        // Uses the choice panel's card size, so both cards have the same outline.
        var card = SongScreenStyle.Card(root.Transform, "Card", ChoicePanelBuilder.CardSize, GamePalette.AccentAlt).Transform;
        var panel = root.AddComponent<PracticePanel>();
        panel.Song = song;
        panel.Choice = choice;
        panel.StartRun = startRun;

        Text(engine, card, "PRACTICE", 72f, GamePalette.Text, GameFonts.Black, 50f, 860f);
        panel.Title = Text(engine, card, "", GamePalette.BodySize, GamePalette.Accent, GameFonts.Bold, 140f, 860f);
        // Lets a long title shrink to fit the width, while the maximum keeps a short one from
        // growing beyond body size.
        panel.Title.AutoSize = true;
        panel.Title.MaxSize = GamePalette.BodySize;

        ChoicePanelBuilder.Heading(engine, card, "SECTION", 240f);
        panel.Strip = Strip(card, new Vector2(0f, 300f));
        // This and the song length share one row at 550 (300 + 240 + 10) and the strip's full
        // width; opposite alignments put them under its two ends.
        Text(engine, card, "0:00", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, 300f + StripSize.Y + 10f, StripSize.X).Alignment = TextAlignment.Left;
        panel.SongLengthText = Text(engine, card, "", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, 300f + StripSize.Y + 10f, StripSize.X);
        panel.SongLengthText.Alignment = TextAlignment.Right;

        // A stepper reaches 205 to each side of its x (150 + half of 110). At -225 and 225 the
        // pair covers -430 to -20 and 20 to 430, exactly the 860 of the text rows.
        panel.StartText = Stepper(engine, card, "Start", "START", -225f, 640f, () => panel.MoveStart(-1), () => panel.MoveStart(1));
        panel.EndText = Stepper(engine, card, "End", "END", 225f, 640f, () => panel.MoveEnd(-1), () => panel.MoveEnd(1));
        panel.LengthText = Text(engine, card, "", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, 800f, 860f);

        ChoicePanelBuilder.Heading(engine, card, "SPEED", 870f);
        // With no heading its buttons start right at 920, whereas those of START and END sit 50
        // below their top, at 690.
        panel.SpeedText = Stepper(engine, card, "Speed", "", 0f, 920f, () => panel.ChangeSpeed(-1), () => panel.ChangeSpeed(1));
        Text(engine, card, "Slowed or sped up, the pitch stays", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Regular, 1040f, 860f);

        var start = UIBuilder.Button(card, "START", panel.StartPractice, GamePalette.HotLook, "Start practice");
        // START covers -420 to 20 and BACK 80 to 420, so the unequal buttons are still centred as
        // a pair.
        start.Rect.Place(MenuLayout.Top, new Vector2(-200f, 1140f), new Vector2(440f, 140f));
        start.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        var back = UIBuilder.Button(card, "BACK", () => root.SceneObject.SetActive(false), GamePalette.SecondaryLook, "Back");
        back.IsCancel = true;
        back.Rect.Place(MenuLayout.Top, new Vector2(250f, 1140f), new Vector2(340f, 140f));
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    private static DensityStrip Strip(Transform card, Vector2 at)
    {
        var frame = UIBuilder.Image(card, "Density", null, GamePalette.Background.WithAlpha(0.6f));
        frame.CornerRadius = GamePalette.CornerRadius;
        frame.RaycastTarget = false;
        frame.Rect.Place(MenuLayout.Top, at, StripSize);
        // Made before the bars, so it comes ahead of them in the child order. It gets no position
        // here; its rectangle goes to the DensityStrip, which has to place it over the section.
        var band = UIBuilder.Image(frame.Transform, "Section", null, GamePalette.AccentAlt.WithAlpha(0.16f));
        band.RaycastTarget = false;
        band.CornerRadius = 8f;
        // A transparent panel with a border gives the outline, and as a child of the band it
        // belongs to whatever area the band covers.
        var bandEdges = UIBuilder.Panel(band.Transform, "Edges", Color.Transparent);
        bandEdges.BorderColor = GamePalette.AccentAlt;
        bandEdges.BorderThickness = 4f;
        bandEdges.CornerRadius = 8f;
        bandEdges.RaycastTarget = false;

        var strip = frame.SceneObject.AddComponent<DensityStrip>();
        // Takes 16 off each side, leaving 828 by 208.
        var inner = StripSize - new Vector2(32f, 32f);
        var width = inner.X / PracticePanel.StripBins;
        var bars = new Image[PracticePanel.StripBins];
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = UIBuilder.Image(frame.Transform, "Bar", null, GamePalette.TextDim);
            bar.RaycastTarget = false;
            bar.CornerRadius = 3f;
            // Bars stand on the lower margin. If there were 100 bins, each slot would be 8.28 wide
            // and each bar 5.28, the first starting at 17.5 and the second at 25.78.
            bar.Rect.Place(new Vector2(0f, 1f), new Vector2(16f + i * width + BarGap / 2f, -16f), new Vector2(width - BarGap, 6f));
            bars[i] = bar;
        }
        strip.Bars = bars;
        strip.Band = band.Rect;
        strip.Height = inner.Y;
        strip.LitColor = GamePalette.Accent;
        strip.DimColor = GamePalette.TextDim.WithAlpha(0.45f);
        return strip;
    }

    // A value between a less and a more button, with its heading above when it has one.
    private static Label Stepper(GameEngine engine, Transform card, string name, string heading, float x, float top, Action less, Action more)
    {
        var group = UIBuilder.Element(card, name);
        // Stretched over the whole card, so x and top below are still measured from the card's top
        // middle.
        group.Stretch();
        if (heading.Length > 0)
            SongScreenStyle.Text(engine, group.Transform, heading, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Heading")
                .Rect.Place(MenuLayout.Top, new Vector2(x, top), new Vector2(380f, 50f));
        // The heading's height is added only when there is one, which keeps the buttons clear of
        // it.
        var row = top + (heading.Length > 0 ? 50f : 0f);
        Step(engine, group.Transform, "-", x - 150f, row, less, "Less");
        Step(engine, group.Transform, "+", x + 150f, row, more, "More");
        var value = SongScreenStyle.Text(engine, group.Transform, "", 64f, GamePalette.Text, GameFonts.Black, "Value");
        // The buttons' inner edges are 190 apart, so a width of 180 leaves 5 on each side of the
        // value.
        value.Rect.Place(MenuLayout.Top, new Vector2(x, row), new Vector2(180f, StepSize.Y));
        return value;
    }

    /// <summary>
    /// The names "Less" and "More" recur in each stepper; the parent group's name tells them apart.
    /// </summary>
    private static void Step(GameEngine engine, Transform card, string text, float x, float top, Action onClick, string name)
    {
        var button = UIBuilder.Button(card, text, onClick, GamePalette.SecondaryLook, name);
        button.Rect.Place(MenuLayout.Top, new Vector2(x, top), StepSize);
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
    }

    /// <summary>
    /// Adds a horizontally centred line whose height follows the font size, for example 100.8 at
    /// size 72. The text doubles as the object name, with "Text" standing in for labels that start
    /// empty.
    /// </summary>
    private static Label Text(GameEngine engine, Transform card, string text, float size, Color color, string font, float top, float width)
    {
        var label = SongScreenStyle.Text(engine, card, text, size, color, font, text.Length > 0 ? text : "Text");
        label.Rect.Place(MenuLayout.Top, new Vector2(0f, top), new Vector2(width, size * 1.4f));
        return label;
    }
}
