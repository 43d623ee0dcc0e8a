/*
 * Feeds the importer 300 damaged variants of one valid MIDI file and sorts the outcomes into two
 * allowed kinds. A success must leave one listed song and no staging folder; a refusal must name
 * the file and leave the user folder missing or empty.
 */
using Tarvex.Content.Catalogue;
using Tarvex.Content.Midi;

namespace Tarvex.Content.Tests;

/// <summary>Mutated copies of a small MIDI file: each one imports or is refused cleanly, and a refusal leaves nothing.</summary>
public sealed class MidiFuzzTests
{
    private const int Cases = 300;

    [Fact]
    public void Mutated_files_import_or_are_refused_cleanly()
    {
        using var folder = new TempFolder();
        var original = File.ReadAllBytes(MidiFixture.TwoTempos.Write(folder.File("original.mid")));
        var audio = folder.File("song.ogg");
        File.WriteAllBytes(audio, [1, 2, 3]);
        // The fixed seed gives case n the same bytes on each run, so a failing case number can be
        // repeated.
        var random = new Random(20261224);
        var imported = 0;

        for (var n = 0; n < Cases; n++)
        {
            var midi = folder.File($"case{n}.mid");
            File.WriteAllBytes(midi, Mutate(original, random));
            // A folder per case ties leftovers to the file that caused them.
            var users = Path.Combine(folder.Path, $"users{n}");
            // Only MidiImportException counts as a refusal; other exceptions, failed assertions
            // included, pass the catch and fail the test.
            try
            {
                var entry = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio }, users);
                Assert.Equal([entry.BaseName], UserSongList.Load(users).songs.Select(s => s.BaseName));
                Assert.Empty(Directory.EnumerateDirectories(users, ".import-*"));
                imported++;
            }
            catch (MidiImportException refusal)
            {
                Assert.Contains($"case{n}.mid", refusal.Message);
                Assert.False(Directory.Exists(users) && Directory.EnumerateFileSystemEntries(users).Any(), $"case {n} left files: {refusal.Message}");
            }
        }
        // The mutations must not all break the header, or the reader behind it goes untested.
        Assert.InRange(imported, 1, Cases - 1);
    }

    /// <summary>
    /// Makes one to three edits, as the upper bound of Next is exclusive.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = original.ToList();
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3: bytes.RemoveAt(at); break;
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
            // Cutting at index 0 empties the list, and the next edit would then index into
            // nothing; one zero byte keeps at valid.
            if (bytes.Count == 0) bytes.Add(0);
        }
        return bytes.ToArray();
    }
}
