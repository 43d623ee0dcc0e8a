/*
 * Works out a column count, centres the block of cells, then places the children row by row and
 * returns the size the block takes up. Only children accepted by LaidOut use a cell, so skipped
 * ones leave no hole.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>Places children in rows of equal cells, left to right, the block centred across the width.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(300f, 300f);
    public Vector2 Spacing { get; set; } = new(UIStyle.DefaultSpacing);

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    protected override Vector2 PlaceChildren(RectF inner)
    {
        var parent = OwnBounds;
        // One spacing is added because n cells have n - 1 gaps: width 1000, cells 300 and spacing
        // 20 give 1020 / 320, so 3 columns.
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)((inner.Width + Spacing.X) / (CellSize.X + Spacing.X)));
        var count = LaidOutChildCount;
        var used = Math.Min(columns, Math.Max(1, count));
        var blockWidth = used * CellSize.X + (used - 1) * Spacing.X;
        var left = inner.X + MathF.Max(0f, (inner.Width - blockWidth) / 2f);
        var index = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOut(Transform.GetChild(i)) is not { } child) continue;
            var column = index % columns;
            var row = index / columns;
            Put(child, parent, new Vector2(left + column * (CellSize.X + Spacing.X), inner.Y + row * (CellSize.Y + Spacing.Y)), CellSize);
            index++;
        }
        // Rounds up: 7 children in 3 columns make 3 rows.
        var rows = (count + columns - 1) / columns;
        return new Vector2(blockWidth, rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }
}
