/*
 * Checks the playable lanes of song charts. A song is composed from its source, written as JSON by
 * ChartWriter for one difficulty and read back through EngineJson into ChartFile, so writer and
 * reader are tested together. One test starts from hand-made JSON without lane tracks instead and
 * goes through ChartLaneDeriver. Both routes end in AssertPlayable, which holds the rules for
 * guitar and drum lanes.
 */
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Content.Music;
using Tarvex.Engine.Json;

namespace Tarvex.Content.Tests;

public sealed class ChartTests
{
    /// <summary>
    /// Takes the names from the catalogue itself, so a song added there gets its own case in each
    /// theory that uses this data, in ContentBuilderTests too.
    /// </summary>
    public static TheoryData<string> CatalogueSongs()
    {
        var data = new TheoryData<string>();
        foreach (var song in SongCatalogue.Load(Path.Combine(TestSongs.ContentRoot, SongCatalogue.FileName)).songs) data.Add(song.BaseName);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void Every_catalogue_chart_reads_with_the_game_reader_and_keeps_the_lane_rules(string baseName)
    {
        var song = Compose(baseName);
        var easy = Read(ChartWriter.Write(song, Difficulty.Easy));
        var hard = Read(ChartWriter.Write(song, Difficulty.Hard));

        foreach (var chart in new[] { easy, hard })
        {
            Assert.Equal(song.Title, chart.header!.name);
            Assert.Equal((float)song.Bpm, chart.header.bpm);
            Assert.Equal(480, chart.header.PPQ);
            Assert.Equal([4, 4], chart.header.timeSignature!);
            foreach (var track in chart.tracks!)
            {
                Assert.Equal(track.notes!.Count, track.length);
                // Pairs each note with the next one; equal times pass, because notes may start
                // together.
                Assert.True(track.notes.Zip(track.notes.Skip(1)).All(p => p.First.time <= p.Second.time), $"{track.name} is not in time order");
                Assert.All(track.notes, n => Assert.True(n.time > 0, $"{track.name} has a note at {n.time}"));
                Assert.All(track.notes, n => Assert.Equal(MusicalKey.NoteName(n.midi), n.name));
            }
            AssertPlayable(Lanes(chart, ChartLanes.GuitarTrackName), ChartLanes.GuitarNotes);
            AssertPlayable(Lanes(chart, ChartLanes.DrumsTrackName), ChartLanes.DrumNotes);
            Assert.Single(chart.tracks, t => t.name == "Drums" && t.isPercussion && t.channelNumber == 9);
        }

        foreach (var trackName in new[] { ChartLanes.GuitarTrackName, ChartLanes.DrumsTrackName })
        {
            var hardNotes = Lanes(hard, trackName);
            var easyNotes = Lanes(easy, trackName);
            // With 200 hard notes the easy chart must have 70 to 130.
            Assert.InRange(easyNotes.Count, hardNotes.Count * 0.35, hardNotes.Count * 0.65);
            // The first argument is the superset. Times are compared exactly, so an easy note must
            // be a hard note unmoved in time and lane, not just one close to it.
            Assert.Subset(hardNotes.Select(n => (n.time, n.midi)).ToHashSet(), easyNotes.Select(n => (n.time, n.midi)).ToHashSet());
        }
    }

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void Hard_guitar_follows_melody_and_rhythm_closely_enough_to_be_a_challenge(string baseName)
    {
        var song = Compose(baseName);
        var notes = Lanes(Read(ChartWriter.Write(song, Difficulty.Hard)), ChartLanes.GuitarTrackName);
        var perSecond = notes.Count / (notes[^1].time - notes[0].time);

        Assert.InRange(perSecond, song.Bpm >= 100 ? 3.0 : 2.5, 6.0);
    }

    [Fact]
    public void A_chart_with_only_music_tracks_gets_lane_tracks_that_keep_the_lane_rules()
    {
        // A tight melody and a dense beat, as another converter might write them, without lane tracks.
        var melody = string.Join(',', Enumerable.Range(0, 64).Select(i => Note(1.0 + 0.125 * i, 60 + (i * 7) % 14)));
        // The beat falls on the melody's times, 1.0 to 8.875 s in steps of 0.125 s, with 36 on
        // every fourth hit and 42 on the three between.
        var beat = string.Join(',', Enumerable.Range(0, 64).Select(i => Note(1.0 + 0.125 * i, i % 4 == 0 ? 36 : 42)));
        var text = $$"""{"header":{"name":"Converted","bpm":140},"tracks":[{"name":"Lead","channelNumber":0,"notes":[{{melody}}]},{"name":"Kit","channelNumber":9,"isPercussion":true,"notes":[{{beat}}]}]}""";

        var hard = Read(ChartLaneDeriver.WithDerivedLanes(text, Difficulty.Hard)!);
        var easy = Read(ChartLaneDeriver.WithDerivedLanes(text, Difficulty.Easy)!);

        AssertPlayable(Lanes(hard, ChartLanes.GuitarTrackName), ChartLanes.GuitarNotes);
        AssertPlayable(Lanes(hard, ChartLanes.DrumsTrackName), ChartLanes.DrumNotes);
        Assert.True(Lanes(easy, ChartLanes.GuitarTrackName).Count < Lanes(hard, ChartLanes.GuitarTrackName).Count);
        Assert.Null(ChartLaneDeriver.WithDerivedLanes("""{"header":{"bpm":120},"tracks":[]}""", Difficulty.Hard));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with a decimal comma, 1.125
    /// would be written 1,125 and break the JSON.
    /// </summary>
    private static string Note(double time, int midi) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"midi\":{midi},\"time\":{time},\"duration\":0.1,\"velocity\":0.7}}");

    [Fact]
    public void Easy_drums_keep_every_bar_downbeat_of_the_hard_chart()
    {
        var song = Compose("StaticCrown");
        var hard = Lanes(Read(ChartWriter.Write(song, Difficulty.Hard)), ChartLanes.DrumsTrackName);
        var easy = Lanes(Read(ChartWriter.Write(song, Difficulty.Easy)), ChartLanes.DrumsTrackName);
        var barSeconds = 4 * 60.0 / song.Bpm;
        // The fraction of a bar since the lead-in ended. At 120 BPM a bar lasts 2 s, so a note 10
        // ms after its downbeat gives 0.005 and counts, while one a beat later gives 0.25 and does
        // not.
        bool OnDownbeat(ChartNoteFile n) => Math.Abs(((n.time - SongComposer.LeadInSeconds) / barSeconds) % 1) < 0.01;
        // Rounding to 10 ms and collecting into a set merges drums struck together, so the easy
        // chart must keep some hit at each downbeat, not every drum of it.
        var hardDownbeats = hard.Where(OnDownbeat).Select(n => Math.Round(n.time, 2)).ToHashSet();
        var easyDownbeats = easy.Where(OnDownbeat).Select(n => Math.Round(n.time, 2)).ToHashSet();
        // Two empty sets would be equal, so without this the comparison could pass with no
        // downbeat found.
        Assert.NotEmpty(hardDownbeats);
        Assert.Equal(hardDownbeats, easyDownbeats);
    }

    private static ComposedSong Compose(string baseName)
    {
        var catalogue = SongCatalogue.Load(Path.Combine(TestSongs.ContentRoot, SongCatalogue.FileName));
        var source = SongSource.Parse(File.ReadAllText(Path.Combine(TestSongs.ContentRoot, "songs", baseName + ".song")), baseName);
        return SongComposer.Compose(source, catalogue.Song(baseName)!.SongDisplayName);
    }

    private static ChartFile Read(string json) => EngineJson.FromJson<ChartFile>(json);

    private static List<ChartNoteFile> Lanes(ChartFile chart, string name) => Assert.Single(chart.tracks!, t => t.name == name).notes!;

    private static void AssertPlayable(List<ChartNoteFile> notes, IReadOnlyList<int> laneNotes)
    {
        // The checks below all pass on an empty list, so a track without notes has to be caught
        // here.
        Assert.NotEmpty(notes);
        Assert.All(notes, n => Assert.Contains(n.midi, laneNotes));
        foreach (var lane in notes.GroupBy(n => n.midi))
        {
            var times = lane.Select(n => n.time).ToList();
            // The gap holds within one lane only; notes in different lanes may be closer.
            // Comparing neighbours is enough because the notes come in time order.
            Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First >= ChartLanes.MinimumLaneGap, $"lane {lane.Key}: {p.First} and {p.Second}"));
        }
        // Looks both ways in time and counts the note itself, so a note with nothing near it gives
        // 1.
        foreach (var note in notes)
            Assert.True(notes.Count(o => Math.Abs(o.time - note.time) < ChartLanes.TogetherWindow) <= ChartLanes.MaximumTogether, $"three lanes at {note.time}");
    }
}
