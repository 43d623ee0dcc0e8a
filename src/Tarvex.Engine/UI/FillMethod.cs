namespace Tarvex.Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    None,

    /// <summary>From the left edge (or the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie, clockwise from twelve o'clock, in the image's colour.</summary>
    Radial,
}
