/*
 * Each With returns a new digest chained from the last, so callers start at Empty and keep the
 * result.
 */
using System.Globalization;

namespace Tarvex.Game.Presentation;

/// <summary>A running 64-bit FNV-1a hash of a run's judgements, in the order they were made.</summary>
public readonly record struct JudgementDigest(ulong Value)
{
    private const ulong Prime = 1099511628211;

    public static JudgementDigest Empty => new(14695981039346656037);

    public JudgementDigest With(int lane, NoteJudgement judgement)
    {
        var hash = Mix(Value, (uint)lane);
        hash = Mix(hash, (uint)judgement.Kind);
        // Raw float bits go in, so 0 and -0, or times one bit apart, count as different input.
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(judgement.NoteTime));
        return new JudgementDigest(Mix(hash, (uint)BitConverter.SingleToInt32Bits(judgement.TapTime)));
    }

    public override string ToString() => Value.ToString("x16", CultureInfo.InvariantCulture);

    private static ulong Mix(ulong hash, uint word)
    {
        for (var i = 0; i < 4; i++)
        {
            // Lowest byte first whatever the machine's byte order: 0x0102 feeds 02, 01, 00, 00.
            hash ^= (byte)(word >> (8 * i));
            hash *= Prime;
        }
        return hash;
    }
}
