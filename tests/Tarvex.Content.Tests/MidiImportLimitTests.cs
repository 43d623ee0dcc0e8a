/*
 * Checks the importer's limits from both sides. Files beyond a limit on length, tempo or note
 * count must be refused with a telling message before the user folder appears, while files just
 * inside must import. MidiFixture writes the inputs, and supplying audio or leaving it out decides
 * whether the stricter limit on rendering applies.
 */
using Tarvex.Content.Midi;

namespace Tarvex.Content.Tests;

public sealed class MidiImportLimitTests
{
    /// <summary>
    /// 120 BPM is two quarters a second, so a minute is 2 * 480 * 60 = 57,600 ticks.
    /// </summary>
    private const long TicksPerMinuteAt120 = 2 * MidiFixture.TicksPerQuarter * 60;

    /// <summary>
    /// Each row is a label, a fixture and a part of the expected message. The gap of 268,435,455
    /// ticks lasts about 4,660 minutes at 120 BPM; 0xFFFFFF microseconds per quarter is about 3.6
    /// BPM. The last row also runs for some 83 minutes, so its note count must be reported although
    /// the length is over the limit too.
    /// </summary>
    public static TheoryData<string, MidiFixture, string> Hostile => new()
    {
        { "one note after a huge gap", new MidiFixture { LeadTicks = [(1L << 28) - 1], DrumTicks = [] }, "songs are limited to 20 minutes" },
        { "a tempo of zero", new MidiFixture { Tempos = [(0, 0)] }, "tempos must lie between 10 and 1,000 BPM" },
        { "the slowest tempo on a division of one", new MidiFixture { Division = 1, Tempos = [(0, 0xFFFFFF)], LeadTicks = [1, 2], DrumTicks = [1, 2] }, "tempos must lie between 10 and 1,000 BPM" },
        { "the fastest tempo", new MidiFixture { Tempos = [(0, 1)] }, "tempos must lie between 10 and 1,000 BPM" },
        { "a tempo of zero mid-song", new MidiFixture { Tempos = [(0, 500_000), (960, 0)] }, "at tick 960" },
        { "too many notes in a track", new MidiFixture { DrumTicks = Enumerable.Range(1, 200_001).Select(i => i * 24L).ToArray() }, "the track \"Beat\" has 200,001 notes; a track may hold at most 200,000" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_past_a_limit_is_refused_by_name_before_anything_is_written(string fault, MidiFixture fixture, string expected)
    {
        using var folder = new TempFolder();
        var midi = fixture.Write(folder.File("hostile.mid"));
        var users = Path.Combine(folder.Path, "users");

        var error = Assert.Throws<MidiImportException>(() => MidiImporter.Import(new MidiImportRequest(midi), users));

        // Passing the message to Assert.True shows the row's label and the actual text when a row
        // fails.
        Assert.True(error.Message.Contains(expected), $"{fault}: {error.Message}");
        Assert.Contains("hostile.mid", error.Message);
        Assert.False(Directory.Exists(users), fault);
    }

    [Fact]
    public void A_song_too_long_to_render_is_refused_but_imports_with_its_own_audio()
    {
        using var folder = new TempFolder();
        // About 1,146,240 ticks, or 19:54: inside the 20 minutes for an import but too long to
        // render. The check on "19:5" below leaves the last digit of the seconds open.
        var late = (long)(19.9 * TicksPerMinuteAt120);
        var midi = new MidiFixture { LeadTicks = [480, late], DrumTicks = [480, late] }.Write(folder.File("long.mid"));
        var users = Path.Combine(folder.Path, "users");

        var error = Assert.Throws<MidiImportException>(() => MidiImporter.Import(new MidiImportRequest(midi), users));
        Assert.Contains("rendered audio would be", error.Message);
        Assert.Contains("--audio", error.Message);
        Assert.False(Directory.Exists(users));

        var audio = folder.File("long.ogg");
        File.WriteAllBytes(audio, [1, 2, 3]);
        var entry = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio }, users);
        Assert.StartsWith("19:5", entry.SongDisplayTime);
    }

    [Fact]
    public void A_track_at_the_note_limit_imports_and_reports_its_progress()
    {
        using var folder = new TempFolder();
        // 200,000 drum hits 5 ticks apart: about 17 minutes of a very busy kit.
        var drums = Enumerable.Range(1, ImportLimits.MaximumNotesPerTrack).Select(i => i * 5L).ToArray();
        var midi = new MidiFixture { DrumTicks = drums }.Write(folder.File("busy.mid"));
        var audio = folder.File("busy.ogg");
        File.WriteAllBytes(audio, [1, 2, 3]);
        var stages = new List<string>();

        // Progress can report a stage many times, so the callback keeps its first appearance and
        // the list shows the order in which stages began. "Rendering audio" is absent from the
        // expected list because audio is supplied.
        var entry = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = "Busy Kit" }, Path.Combine(folder.Path, "users"),
            progress: (stage, _) => { if (!stages.Contains(stage)) stages.Add(stage); });

        Assert.Equal("UserBusyKit", entry.BaseName);
        Assert.Equal(["Reading", "Charting", "Copying audio", "Drawing art"], stages);
    }
}
