/*
 * Pins how the parser component turns chart text, bytes or assets into its MIDI tree and when it
 * raises OnParse. The constructor puts one parser on a fresh stage and counts its announcements in
 * parses, so a test can tell a finished parse from a refused one. Most tests parse a good chart,
 * then do something else and compare MIDI with the tree held before. The later tests cover the
 * LoadStreamingMIDI entry points, which also set the lanes' tempo and read files under the
 * engine's resource roots.
 */
using System.Text;
using System.Text.Json;
using Mavrel_CD;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;

namespace Tarvex.Game.Tests.Charts;

public sealed class JSON_MIDIParserTests : IDisposable
{
    private readonly GameStage stage = new();
    private readonly JSON_MIDIParser parser;
    private int parses;

    public JSON_MIDIParserTests()
    {
        parser = stage.Add<JSON_MIDIParser>("Parser");
        // Subscribed before any test body runs, so parses counts from the first call. Other
        // parsers that a test creates are not counted here.
        parser.OnParse += () => parses++;
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Parse_fills_the_tree_by_field_name()
    {
        // Unknown members sit at three levels (extra, unknownRoot, whatever) and must be skipped
        // whole, including the array, without disturbing the fields after them.
        parser.Parse("""
            {"header":{"PPQ":480,"timeSignature":[3,4],"bpm":128.5,"name":"Night Drive","extra":1},
             "startTime":0.5,"duration":93.25,"unknownRoot":[1,2],
             "tracks":[{"id":7,"name":"Drums Lane","channelNumber":9,"isPercussion":true,"length":2,"startTime":1,"duration":2,
                        "notes":[{"name":"C2","midi":36,"time":1.5,"velocity":0.75,"duration":0.25,"whatever":"x"}]}]}
            """);

        var chart = parser.MIDI!;
        Assert.Equal(("Night Drive", 128.5f, 480), (chart.header!.name, chart.header.bpm, chart.header.PPQ));
        Assert.Equal([3, 4], chart.header.timeSignature);
        Assert.Equal(93.25f, chart.duration);
        var track = Assert.Single(chart.tracks);
        Assert.Equal((7, "Drums Lane", 9, true), (track.id, track.name, track.channelNumber, track.isPercussion));
        var note = Assert.Single(track.notes);
        // dspTime and hit are play-time state that the JSON does not carry, so they must hold
        // their defaults after a parse.
        Assert.Equal((36, 1.5, 0.0, false), (note.midi, note.time, note.dspTime, note.hit));
        Assert.Equal("[Note: name=C2; midi=36; time=1.5]", note.ToString());
        Assert.Equal(1, parses);
    }

    /// <summary>
    /// The value is spliced between the track's name and its notes, so a reader that skips it
    /// wrongly, for instance by stopping inside the nested object, would lose the note that
    /// follows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"controlChanges\":{\"7\":[{\"number\":7,\"value\":0.5}]}")]
    [InlineData(",\"controlChanges\":[1,2,3]")]
    [InlineData(",\"controlChanges\":null")]
    [InlineData(",\"controlChanges\":\"text\"")]
    public void Any_controlChanges_value_parses_the_same(string controlChanges)
    {
        parser.Parse("{\"header\":{\"bpm\":100,\"name\":\"A\"},\"tracks\":[{\"name\":\"T\"" + controlChanges +
                     ",\"notes\":[{\"midi\":40,\"time\":2}]}]}");

        var track = Assert.Single(parser.MIDI!.tracks);
        // Null in all five cases, even when the chart holds a well-formed object: the value is
        // skipped and not stored.
        Assert.Null(track.controlChanges);
        Assert.Equal(2.0, Assert.Single(track.notes).time);
    }

    [Fact]
    public void A_chart_without_tracks_parses_and_is_announced()
    {
        parser.Parse("""{"header":{"bpm":90,"name":"Empty"},"duration":60,"tracks":[]}""");

        Assert.Empty(parser.MIDI!.tracks);
        Assert.Equal(1, parses);
    }

    [Fact]
    public void Each_parse_gives_a_fresh_tree_and_tells_the_listeners()
    {
        var text = ChartText.With(("Lead", [1.0]));
        parser.Parse(text);
        var first = parser.MIDI!;
        // Marks a note as if it had been played. If the second parse reused the tree or its notes,
        // the 99 would still be there and the check for 0 would fail.
        first.tracks[0].notes[0].dspTime = 99;

        parser.Parse(text);

        Assert.NotSame(first, parser.MIDI);
        Assert.Equal(0, parser.MIDI!.tracks[0].notes[0].dspTime);
        Assert.Equal(2, parses);
    }

    [Fact]
    public void Logs_the_chart_and_its_tracks()
    {
        parser.Parse(ChartText.With(("Drums", []), ("Guitar", [])));

        // The order counts: the chart line comes first, then one line per track, numbered from 0
        // in file order. Tracks without notes are listed too.
        Assert.Equal(
            ["JSON_MIDIParser: MIDI JSON loaded: Name: Test Song; Duration:30; BPM:120", "JSON_MIDIParser: Track 0: Drums", "JSON_MIDIParser: Track 1: Guitar"],
            stage.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void With_logMIDI_off_nothing_is_logged_and_listeners_are_still_told()
    {
        parser.logMIDI = false;
        stage.Logs.Clear(); // the creation step already reported the missing scene asset

        parser.Parse(ChartText.With(("Drums", [1.0])));

        Assert.Empty(stage.Logs.Entries);
        Assert.Equal(1, parses);
    }

    /// <summary>
    /// Covers cut or non-JSON text, wrong types, a missing or null header, null tracks, notes or
    /// elements, a number that is out of range (1e999), a fraction for the integer PPQ, and text or
    /// a comma after the last value. An empty tracks array is legal, so the cases that use one fail
    /// for their other defect alone.
    /// </summary>
    [Theory]
    [InlineData("{\"header\":{\"bpm\":120,\"name\":\"Cut")]
    [InlineData("not json")]
    [InlineData("{\"header\":{\"bpm\":\"fast\"},\"tracks\":[]}")]
    [InlineData("{\"tracks\":[]}")]
    [InlineData("{\"header\":null,\"tracks\":[]}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":null}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":[null]}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":[{\"name\":\"T\",\"notes\":null}]}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":[{\"name\":\"T\",\"notes\":[null]}]}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":[{\"name\":\"T\",\"notes\":[{\"time\":1e999}]}]}")]
    [InlineData("{\"header\":{\"bpm\":120,\"PPQ\":1.5},\"tracks\":[]}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":[]} {}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":[],}")]
    [InlineData("{\"header\":{\"bpm\":120},\"tracks\":{}}")]
    public void A_malformed_chart_is_refused_and_the_previous_chart_stays(string malformed)
    {
        // A good chart goes in first, so there is something to lose. It accounts for the single
        // announcement expected at the end.
        parser.Parse(ChartText.With(("Drums", [1.0])));
        var previous = parser.MIDI;

        Assert.ThrowsAny<JsonException>(() => parser.Parse(malformed));

        // The same instance proves that the new tree is assigned only after the whole text has
        // been read and checked; filling MIDI in place would leave a half-read chart behind.
        Assert.Same(previous, parser.MIDI);
        Assert.Equal(1, parses);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    public void A_chart_file_with_a_byte_order_mark_reads_as_the_same_chart(string encodingName)
    {
        var text = ChartText.With(("Drums", [1.0, 2.5]), ("Guitar", [3.0]));
        var encoding = Encoding.GetEncoding(encodingName);
        // GetBytes does not emit the byte order mark, so the preamble is put in front by hand to
        // give the bytes of a real file.
        var file = encoding.GetPreamble().Concat(encoding.GetBytes(text)).ToArray();

        parser.LoadStreamingMIDI(new TextAsset("Song.E", file));

        var chart = parser.MIDI!;
        Assert.Equal("Test Song", chart.header!.name);
        Assert.Equal(["Drums", "Guitar"], chart.tracks.Select(t => t.name));
        Assert.Equal([1.0, 2.5], chart.tracks[0].notes.Select(n => n.time));
    }

    /// <summary>
    /// The first three cases begin with a byte order mark, followed by nothing, by a lone brace, or
    /// by an unpaired surrogate. The last has no mark and ends in the middle of a UTF-8 sequence.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'{', 0 })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00, 0xD8, (byte)'{', 0 })]
    [InlineData(new byte[] { (byte)'{', 0xC3 })]
    public void A_mark_with_nothing_or_broken_text_after_it_is_refused(byte[] file)
    {
        Assert.ThrowsAny<JsonException>(() => parser.Parse(file));

        // No chart was parsed before in this test, so an unchanged MIDI means null.
        Assert.Null(parser.MIDI);
    }

    [Fact]
    public void Parse_without_an_asset_logs_and_changes_nothing()
    {
        parser.Parse(ChartText.With(("Drums", [1.0])));
        var previous = parser.MIDI;

        // The overload without arguments reads the MIDI_JSON asset, which was never set on this
        // parser. It logs an error and returns, where malformed text throws.
        parser.Parse();

        Assert.Same(previous, parser.MIDI);
        Assert.True(stage.Logs.Contains(LogLevel.Error, "JSON_MIDIParser: MIDI JSON not found!"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Parses_its_scene_asset_when_created_if_asked(bool parseOnAwake, int expectedParses)
    {
        JSON_MIDIParser? created = null;
        // The fields are set inside the build callback, after AddComponent. The parser must
        // therefore read them later, in its creation step, or the true case would find neither the
        // flag nor the asset.
        stage.Build(_ =>
        {
            created = new Tarvex.Engine.Core.SceneObject("Other").AddComponent<JSON_MIDIParser>();
            created.parseOnAwake = parseOnAwake;
            created.MIDI_JSON = new TextAsset("Song.E", Encoding.UTF8.GetBytes(ChartText.With(("Drums", [1.0]))));
        });

        // expectedParses serves only as a yes or no: 1 means that a tree must exist, 0 that it
        // must be null.
        Assert.Equal(expectedParses == 1, created!.MIDI is not null);
    }

    [Fact]
    public void LoadStreamingMIDI_gives_the_tempo_to_every_active_lane()
    {
        var active = stage.Add<TapNoteController>("Lane A");
        var inactive = stage.Add<TapNoteController>("Lane B");
        inactive.SceneObject.SetActive(false);
        // A tempo of 200 is high enough to bring the look-ahead down to its lower limit, which is
        // easy to tell from the 5 that the untouched lane keeps.
        var chart = ChartText.With(("Drums", [1.0])).Replace("\"bpm\":120", "\"bpm\":200");

        parser.LoadStreamingMIDI(new TextAsset("Song.H", Encoding.UTF8.GetBytes(chart)));

        Assert.Equal(TapNoteController.lookAheadMin, active.lookAhead);
        Assert.Equal(5f, inactive.lookAhead);
        // The tempo goes out in addition to the normal parse, which still announces the chart
        // once.
        Assert.Equal(1, parses);
    }

    [Fact]
    public void LoadStreamingMIDI_without_an_asset_logs_and_keeps_the_chart()
    {
        parser.Parse(ChartText.With(("Drums", [1.0])));
        var previous = parser.MIDI;

        // The cast picks the asset overload, since a bare null would not say which one is meant.
        parser.LoadStreamingMIDI((TextAsset?)null);

        Assert.Same(previous, parser.MIDI);
        Assert.True(stage.Logs.Contains(LogLevel.Error, "JSON_MIDIParser: MIDI JSON not found!"));
    }

    [Fact]
    public void LoadStreamingMIDI_reads_a_chart_file_under_the_content_root()
    {
        var root = Path.Combine(stage.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "Charts"));
        File.WriteAllText(Path.Combine(root, "Charts", "Tune.json"), ChartText.With(("Bass", [2.0])));
        stage.Engine.Resources.AddRoot(root);

        // The file name comes first and the folder second, without an extension; the file on disk
        // is Charts/Tune.json under the added root.
        parser.LoadStreamingMIDI("Tune", "Charts");

        Assert.Equal("Bass", Assert.Single(parser.MIDI!.tracks).name);
    }

    [Fact]
    public void LoadStreamingMIDI_of_a_missing_file_drops_the_chart_and_raises()
    {
        stage.Engine.Resources.AddRoot(stage.DataDir);
        parser.Parse(ChartText.With(("Drums", [1.0])));

        Assert.ThrowsAny<IOException>(() => parser.LoadStreamingMIDI("Missing", "Charts"));

        // Unlike malformed text or a null asset, a missing file leaves no chart: the old one is
        // dropped before the read fails. Callers that catch the exception must expect MIDI to be
        // null.
        Assert.Null(parser.MIDI);
    }
}
