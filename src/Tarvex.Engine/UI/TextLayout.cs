/*
 * Splits a text into lines and records the measured width of each one. Build clears the previous
 * result, then passes paragraphs to Add directly or through Wrap; Size is set before either, since
 * both measure with it. The two lists grow together in Add, so one index serves both.
 */
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// Lines of a text at a size, broken at spaces to fit a width when wrapping. Built only when the
/// text, size or width change; drawing then reuses the same line strings.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<string> lines = [];
    private readonly List<float> widths = [];

    public IReadOnlyList<string> Lines => lines;
    public float Size { get; private set; }
    public float Width { get; private set; }
    /// <summary>
    /// Spacing counts between lines only: two lines at size 46 and spacing 1.2 give 46 + 55.2 =
    /// 101.2.
    /// </summary>
    public float Height(float lineSpacing) => lines.Count == 0 ? 0f : Size + (lines.Count - 1) * Size * lineSpacing;
    public float LineWidth(int index) => widths[index];

    public void Build(IGraphicsDevice graphics, string text, float size, IFont? font, float maxWidth, bool wrap)
    {
        lines.Clear();
        widths.Clear();
        Size = size;
        Width = 0f;
        if (text.Length == 0) return;
        if (!wrap && !text.Contains('\n'))
        {
            Add(graphics, text, font);
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap) Add(graphics, paragraph, font);
            else Wrap(graphics, paragraph, font, maxWidth);
        }
    }

    private void Wrap(IGraphicsDevice graphics, string paragraph, IFont? font, float maxWidth)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // An empty line takes any word, so a word wider than maxWidth gets its own line
            // without a blank one before it.
            if (line.Length > 0 && graphics.MeasureText(candidate, Size, font).X > maxWidth)
            {
                Add(graphics, line, font);
                line = word;
            }
            else line = candidate;
        }
        // The last line is still pending here; an empty paragraph adds "" and so keeps its blank
        // line.
        Add(graphics, line, font);
    }

    private void Add(IGraphicsDevice graphics, string line, IFont? font)
    {
        var width = graphics.MeasureText(line, Size, font).X;
        lines.Add(line);
        widths.Add(width);
        Width = MathF.Max(Width, width);
    }
}
