/*
 * Lays out the labels of a run's result on a card and ties them to one RunResultPanel. AddGrid
 * comes first: it creates the panel, hands it the tally and fills its six value labels through
 * Figure. AddProgress takes that same panel and adds the time reached and the bar, so a card that
 * needs just the figures leaves it out. Only headings and placeholders are written here, and no
 * figure is worked out.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The figures of a run's result on a card: a grid of six, and for the fail screen how far the player got.</summary>
public static class RunResultBuilder
{
    /// <summary>
    /// Three rows of 150 make 450, the height a card has to leave free below the grid's top.
    /// </summary>
    public const float GridHeight = 3 * RowHeight;
    /// <summary>
    /// Holds what AddProgress places: the bar starts at 110 and is 16 high, so it ends at 126.
    /// </summary>
    public const float ProgressHeight = 130f;
    private const float RowHeight = 150f;
    private const float ColumnWidth = 390f;

    /// <summary>Hits, misses, accuracy, longest streak, timing and stars, two to a row, from <paramref name="top"/> down.</summary>
    public static RunResultPanel AddGrid(GameEngine engine, Transform card, float top, RunResultTally tally, Color accent)
    {
        var grid = UIBuilder.Element(card, "Run result");
        grid.Place(SongScreenStyle.Top, new Vector2(0f, top), new Vector2(2 * ColumnWidth, GridHeight));
        var panel = grid.AddComponent<RunResultPanel>();
        panel.Tally = tally;
        // The two numbers are row and column, counted from zero: the last figure, at 2 and 1, gets
        // its cell at x 390, y 300.
        panel.Hits = Figure(engine, grid.Transform, "HITS", 0, 0, GamePalette.Success);
        panel.Misses = Figure(engine, grid.Transform, "MISSES", 0, 1, GamePalette.Danger);
        panel.Accuracy = Figure(engine, grid.Transform, "ACCURACY", 1, 0, accent);
        panel.Streak = Figure(engine, grid.Transform, "LONGEST STREAK", 1, 1, accent);
        panel.Timing = Figure(engine, grid.Transform, "TIMING", 2, 0, GamePalette.Text);
        panel.Stars = Figure(engine, grid.Transform, "STARS EARNED", 2, 1, GamePalette.Warning);
        return panel;
    }

    /// <summary>"You got through" with the time reached and a bar of the share of the song.</summary>
    public static void AddProgress(GameEngine engine, Transform card, float top, RunResultPanel panel, Color accent)
    {
        var row = UIBuilder.Element(card, "Progress");
        row.Place(SongScreenStyle.Top, new Vector2(0f, top), new Vector2(2 * ColumnWidth, ProgressHeight));
        SongScreenStyle.Text(engine, row.Transform, "YOU GOT THROUGH", GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Heading")
            .Rect.Place(SongScreenStyle.Top, Vector2.Zero, new Vector2(2 * ColumnWidth, 44f));
        panel.Progress = SongScreenStyle.Text(engine, row.Transform, "", GamePalette.BodySize, GamePalette.Text, GameFonts.Black, "Reached");
        panel.Progress.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 44f), new Vector2(2 * ColumnWidth, 56f));
        var track = UIBuilder.Image(row.Transform, "Bar", null, GamePalette.SurfaceRaised);
        track.CornerRadius = 8f;
        track.RaycastTarget = false;
        track.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 110f), new Vector2(2 * ColumnWidth, 16f));
        // The fill is a child of the track and stretches over it; with a horizontal fill, a share
        // shows by cutting the image off, not by resizing its rect.
        var fill = UIBuilder.Image(track.Transform, "Reached share", null, accent);
        fill.CornerRadius = 8f;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Rect.Stretch();
        panel.ProgressFill = fill;
    }

    /// <summary>
    /// Heading and value stack inside the 150 high cell, from 14 to 58 and from 60 to 136. The
    /// value shows the "none" text until something sets it.
    /// </summary>
    private static Label Figure(GameEngine engine, Transform grid, string name, int row, int column, Color color)
    {
        var cell = UIBuilder.Element(grid, name);
        cell.Place(Vector2.Zero, new Vector2(column * ColumnWidth, row * RowHeight), new Vector2(ColumnWidth, RowHeight));
        SongScreenStyle.Text(engine, cell.Transform, name, GamePalette.SmallSize, GamePalette.TextDim, GameFonts.Bold, "Name")
            .Rect.Place(SongScreenStyle.Top, new Vector2(0f, 14f), new Vector2(ColumnWidth, 44f));
        var value = SongScreenStyle.Text(engine, cell.Transform, RunResultText.None, GamePalette.HeadingSize, color, GameFonts.Black, "Value");
        value.Rect.Place(SongScreenStyle.Top, new Vector2(0f, 60f), new Vector2(ColumnWidth, 76f));
        return value;
    }
}
