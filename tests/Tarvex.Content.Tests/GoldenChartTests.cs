/*
 * Guards chart output against unnoticed change by comparing Easy and Hard charts with committed
 * text. Two routes lead to that comparison. A song source is parsed, composed and charted in
 * memory, while a MIDI fixture goes through the whole importer and its chart files are read back
 * from disk. Both then pass through Pretty, so the golden files depend on the layout rules of
 * Write and IsFlat as much as on the charting itself.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Content.Midi;
using Tarvex.Content.Music;
using Tarvex.Tests.Shared;

namespace Tarvex.Content.Tests;

/// <summary>
/// The charts of two generated songs and of two imported MIDI files, against the committed golden files
/// (tests/golden/charts). A deliberate change of the charting updates them in the same commit.
/// </summary>
public sealed class GoldenChartTests
{
    [Theory]
    [InlineData("NeonHarbor")]
    [InlineData("PaperLanterns")]
    public void A_generated_song_charts_as_its_golden_files(string baseName)
    {
        // Single throws unless exactly one catalogue entry carries the base name, so a removed or
        // doubled song fails here and not in the comparison.
        var entry = SongCatalogue.Load(Path.Combine(TestSongs.ContentRoot, SongCatalogue.FileName)).songs.Single(s => s.BaseName == baseName);
        var source = Path.Combine(TestSongs.ContentRoot, ContentBuilder.SongsFolder, baseName + ContentBuilder.SourceExtension);
        var song = SongComposer.Compose(SongSource.Parse(File.ReadAllText(source), Path.GetFileName(source)), entry.SongDisplayName);

        GoldenFile.Check($"charts/{baseName}.E.json", Pretty(ChartWriter.Write(song, Difficulty.Easy)));
        GoldenFile.Check($"charts/{baseName}.H.json", Pretty(ChartWriter.Write(song, Difficulty.Hard)));
    }

    [Theory]
    [InlineData("TwoTempos")]
    [InlineData("Groove")]
    public void An_imported_midi_file_charts_as_its_golden_files(string fixture)
    {
        using var folder = new TempFolder();
        var midi = fixture == "TwoTempos" ? MidiFixtures.TwoTempos(folder.File("song.mid")) : MidiFixtures.Groove(folder.File("song.mid"));
        var audio = folder.File("song.ogg");
        // Three bytes pass as the player's audio, which spares the import the rendering step; the
        // charts come from the MIDI file.
        File.WriteAllBytes(audio, [1, 2, 3]);
        var users = Path.Combine(folder.Path, "users");

        var entry = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = fixture }, users);

        var media = new SongMedia(users, entry.BaseName);
        GoldenFile.Check($"charts/midi-{fixture}.E.json", Pretty(File.ReadAllText(media.EasyChart)));
        GoldenFile.Check($"charts/midi-{fixture}.H.json", Pretty(File.ReadAllText(media.HardChart)));
    }

    // The format is one line; the golden files put each note on a line of its own, so a change reads as a diff.
    private static string Pretty(string chart)
    {
        var text = new StringBuilder();
        Write(text, JsonNode.Parse(chart)!, 0);
        return text.Append('\n').ToString();
    }

    private static void Write(StringBuilder text, JsonNode node, int depth)
    {
        // A container of plain values stays on one line, so {"time":0.5,"name":"C5"} is one line
        // while the array around such objects is broken up.
        if (node is JsonValue || IsFlat(node))
        {
            text.Append(node.ToJsonString());
            return;
        }
        var (open, close) = node is JsonArray ? ('[', ']') : ('{', '}');
        // Both container kinds become one list of (key, value) pairs. Array elements get a null
        // key, which the loop below reads as "write no name".
        var children = node is JsonArray array
            ? array.Select(child => ((string?)null, child!)).ToList()
            : node.AsObject().Select(pair => ((string?)pair.Key, pair.Value!)).ToList();
        text.Append(open);
        for (var i = 0; i < children.Count; i++)
        {
            // Children sit two spaces deeper than their brackets: at depth 0 they are indented by
            // 2 and the closing bracket by 0.
            text.Append('\n').Append(' ', (depth + 1) * 2);
            if (children[i].Item1 is { } key) text.Append(JsonSerializer.Serialize(key)).Append(": ");
            Write(text, children[i].Item2, depth + 1);
            if (i < children.Count - 1) text.Append(',');
        }
        text.Append('\n').Append(' ', depth * 2).Append(close);
    }

    /// <summary>
    /// All is true for an empty container, so [] and {} count as flat and the loop in Write has at
    /// least one child.
    /// </summary>
    private static bool IsFlat(JsonNode node) => node switch
    {
        JsonArray array => array.All(child => child is JsonValue),
        JsonObject obj => obj.All(pair => pair.Value is JsonValue),
        _ => true,
    };
}
