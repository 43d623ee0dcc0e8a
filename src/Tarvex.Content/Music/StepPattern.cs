namespace Tarvex.Content.Music;

/// <summary>
/// A one-bar rhythm written as 16 sixteenth steps: a letter starts a note (its meaning is up to the part),
/// '-' holds the previous note, '.' is silence. "X---x---" is an accented quarter then a plain one.
/// </summary>
public sealed class StepPattern
{
    public const int StepsPerBar = 16;

    /// <summary>One accented note held for the whole bar: the long roots and chords of quiet sections.</summary>
    public static readonly StepPattern HeldBar = new("X---------------");

    public StepPattern(string steps)
    {
        if (steps.Length != StepsPerBar) throw new ArgumentException($"A step pattern has {StepsPerBar} steps: \"{steps}\".");
        var hits = new List<StepHit>();
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is '-' or '.') continue;
            var end = i + 1;
            while (end < steps.Length && steps[end] == '-') end++;
            hits.Add(new StepHit(i, end - i, steps[i]));
        }
        Hits = hits;
    }

    public IReadOnlyList<StepHit> Hits { get; }
}
