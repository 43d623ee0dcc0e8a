/*
 * Turns the text description of a song into a checked, immutable set of values. Parse first
 * gathers every line into a dictionary, so settings may come in any order, and then converts them
 * by name, passing the structure to ParseStructure. The constructor is private and does no checks
 * itself, so a new setting needs its validation in Parse. Bad content is reported as a
 * FormatException that begins with the source name.
 */
using System.Globalization;

namespace Tarvex.Content.Music;

/// <summary>
/// The small text a song is generated from, one "key = value" a line ('#' starts a comment):
/// seed, style, key ("A minor"), tempo (BPM) and structure ("intro:4 verse:8 chorus:8 ... outro:4", bars).
/// </summary>
public sealed class SongSource
{
    private SongSource(ulong seed, SongStyle style, MusicalKey key, double tempo, IReadOnlyList<SectionPlan> structure)
    {
        Seed = seed;
        Style = style;
        Key = key;
        Tempo = tempo;
        Structure = structure;
    }

    public ulong Seed { get; }
    public SongStyle Style { get; }
    public MusicalKey Key { get; }
    public double Tempo { get; }
    public IReadOnlyList<SectionPlan> Structure { get; }

    /// <summary>
    /// Summed again at each read; "intro:4 verse:8" gives 12.
    /// </summary>
    public int TotalBars => Structure.Sum(s => s.Bars);

    public static SongSource Parse(string text, string sourceName)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var equals = line.IndexOf('=');
            // Rejects both a missing '=' (-1) and an empty name (0). An empty value passes here
            // and is left to the conversion of its setting.
            if (equals <= 0) throw Error(sourceName, lineNumber, "expected \"key = value\"");
            var name = line[..equals].Trim().ToLowerInvariant();
            if (!values.TryAdd(name, line[(equals + 1)..].Trim()))
                throw Error(sourceName, lineNumber, $"\"{name}\" is given twice");
        }

        // Puts the source name in its message itself, so the catch filter below lets this error
        // through without a second prefix.
        string Required(string name) =>
            values.TryGetValue(name, out var value) ? value : throw new FormatException($"{sourceName}: \"{name}\" is missing.");

        try
        {
            var seed = ulong.Parse(Required("seed"), CultureInfo.InvariantCulture);
            var style = SongStyle.ByName(Required("style"));
            var key = MusicalKey.Parse(Required("key"));
            var tempo = double.Parse(Required("tempo"), CultureInfo.InvariantCulture);
            if (tempo is < 40 or > 240) throw new FormatException($"tempo {tempo} is outside 40 to 240 BPM.");
            var structure = ParseStructure(Required("structure"));
            // Runs after the required settings are read, so a misspelled "tmpo" is reported as a
            // missing "tempo" first.
            var unknown = values.Keys.Except(["seed", "style", "key", "tempo", "structure"]).ToArray();
            if (unknown.Length > 0) throw new FormatException($"unknown setting \"{unknown[0]}\".");
            return new SongSource(seed, style, key, tempo, structure);
        }
        catch (FormatException ex) when (!ex.Message.StartsWith(sourceName, StringComparison.Ordinal))
        {
            throw new FormatException($"{sourceName}: {ex.Message}", ex);
        }
        catch (OverflowException ex)
        {
            // A seed above 18446744073709551615 overflows ulong; callers still see a
            // FormatException.
            throw new FormatException($"{sourceName}: {ex.Message}", ex);
        }
    }

    private static List<SectionPlan> ParseStructure(string text)
    {
        var sections = new List<SectionPlan>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            // NumberStyles.None takes bare digits, so "verse:+8" fails, as do "verse:0" and
            // "verse:65".
            if (parts.Length != 2 || !Enum.TryParse<SectionKind>(parts[0], ignoreCase: true, out var kind) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var bars) || bars is < 1 or > 64)
                throw new FormatException($"structure entry \"{token}\" is not \"section:bars\" (sections intro, verse, chorus, bridge, outro; 1 to 64 bars).");
            sections.Add(new SectionPlan(kind, bars));
        }
        if (sections.Count == 0) throw new FormatException("the structure is empty.");
        return sections;
    }

    private static FormatException Error(string sourceName, int line, string message) =>
        new($"{sourceName}, line {line}: {message}.");
}
