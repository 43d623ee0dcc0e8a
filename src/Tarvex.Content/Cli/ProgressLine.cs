using System.Diagnostics;
using System.Globalization;

namespace Tarvex.Content.Cli;

/// <summary>
/// Shows how a long import is getting on: after a second of work, one line that is rewritten in place on a
/// terminal ("Rendering audio  42%"), or a plain line per stage when the output goes to a file.
/// </summary>
public sealed class ProgressLine(TextWriter output, bool isTerminal)
{
    private static readonly TimeSpan QuietStart = TimeSpan.FromSeconds(1);
    private readonly Stopwatch elapsed = Stopwatch.StartNew();
    private string shown = "";
    private string stage = "";
    private bool drawn;

    public void Report(string currentStage, double share)
    {
        var changedStage = currentStage != stage;
        stage = currentStage;
        if (elapsed.Elapsed < QuietStart) return;
        if (!isTerminal)
        {
            if (changedStage || !drawn) output.WriteLine(stage + "...");
            drawn = true;
            return;
        }
        var text = share > 0 ? $"{stage} {Math.Floor(share * 100).ToString(CultureInfo.InvariantCulture),3}%" : stage + "...";
        if (text == shown) return;
        output.Write("\r" + text.PadRight(Math.Max(text.Length, shown.Length)));
        output.Flush();
        shown = text;
        drawn = true;
    }

    /// <summary>Ends the rewritten line so what follows starts on a fresh one.</summary>
    public void Finish()
    {
        if (isTerminal && drawn) output.WriteLine();
    }
}
