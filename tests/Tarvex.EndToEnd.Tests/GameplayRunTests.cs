/*
 * Plays songs through the real program and judges the runs by the JSON report, the exit code, the
 * error text and, in a window, a screenshot. ShortSong supplies a chart and an audio file; several
 * tests then overwrite the chart with odd, converted or broken content before the program reads
 * it. ChartWith and MusicNotes write that chart JSON, and ShowsColourLowDown searches the
 * screenshot. The headless runs use the virtual clock with autoplay, so they can demand exact
 * counts, while the window run mostly asks for lower bounds. The class belongs to a collection,
 * which keeps its tests from running beside one another.
 */
using Tarvex.Content.Catalogue;
using System.Text.Json;
using Tarvex.Game.Presentation;

namespace Tarvex.EndToEnd.Tests;

/// <summary>Songs played from the command line: headless on the virtual clock, and in a real window.</summary>
[Collection(PlayedSongCollection.Name)]
public sealed class GameplayRunTests
{
    [Theory]
    [InlineData("guitar")]
    [InlineData("drums")]
    public async Task A_headless_autoplay_hits_every_note_and_reports_it(string instrument)
    {
        var song = new ShortSong(seconds: 8);
        // The report goes beside the song's own files, in the folder ShortSong provides.
        var report = Path.Combine(song.Folder, "report.json");

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--chart", song.ChartPath, "--audio", song.AudioPath,
            "--instrument", instrument, "--autoplay", "--report", report]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.True(root.GetProperty("completed").GetBoolean());
        // The total and the hits are compared separately: a note lost while loading lowers the
        // first, one loaded but not hit lowers only the second.
        Assert.Equal(song.NoteTimes.Count, root.GetProperty("notes").GetInt32());
        Assert.Equal(song.NoteTimes.Count, root.GetProperty("hits").GetInt32());
        Assert.Equal(0, root.GetProperty("misses").GetInt32());
        // A press by autoplay that meets no note would show up here, though every note was hit.
        Assert.Equal(0, root.GetProperty("strayTaps").GetInt32());
        // On the virtual clock autoplay must land within a millisecond of each note.
        Assert.InRange(root.GetProperty("maxAbsErrorMs").GetDouble(), 0, 1);
        Assert.InRange(root.GetProperty("clockDriftMaxMs").GetDouble(), 0, 1);
        // These must be present but their values are left open, since frame times and allocations
        // differ between machines.
        foreach (var field in new[] { "meanAbsErrorMs", "frames", "frameTimeP50Ms", "frameTimeP99Ms", "allocatedBytesPerFrame", "score" })
            Assert.True(root.TryGetProperty(field, out _), $"the report has no {field}");
    }

    [Fact]
    public async Task Notes_at_equal_times_or_out_of_order_in_a_chart_file_are_all_shown_and_judged()
    {
        var song = new ShortSong(seconds: 12);
        // Two notes at once on one lane, and a note that comes after a later one in the file.
        var notes = new List<(double Time, int Lane)> { (1.0, 0), (1.5, 1), (1.5, 1), (2.0, 2), (3.0, 3), (2.5, 3) };
        // Twenty plain notes from 4.0 s to 8.75 s follow, well inside the 12 s song, making 26 in
        // all. They show that play goes on normally after the odd ones.
        for (var i = 0; i < 20; i++) notes.Add((4.0 + 0.25 * i, i % 4));
        // Replaces the chart ShortSong wrote but keeps its audio, so the song length still fits.
        File.WriteAllText(song.ChartPath, ChartWith(Tarvex.Content.Charts.ChartLanes.GuitarTrackName, Tarvex.Content.Charts.ChartLanes.GuitarNotes, notes));
        var report = Path.Combine(song.Folder, "report.json");

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--chart", song.ChartPath, "--audio", song.AudioPath,
            "--autoplay", "--report", report]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // All 26 count, including both notes at 1.5 s; dropping one as a duplicate would give 25.
        Assert.Equal(notes.Count, root.GetProperty("notes").GetInt32());
        // The late-in-file note waits behind the later one on its lane and is missed; every other note is hit.
        Assert.Equal(notes.Count - 1, root.GetProperty("hits").GetInt32());
        // Lane 3 holds 3.0 and then 2.5 in file order. Once the note at 3.0 is out of the way, the
        // one at 2.5 is already half a second late, so 25 are hit and 1 is missed.
        Assert.Equal(1, root.GetProperty("misses").GetInt32());
        Assert.True(root.GetProperty("completed").GetBoolean());
    }

    [Theory]
    [InlineData("guitar")]
    [InlineData("drums")]
    public async Task A_chart_with_music_tracks_but_no_lane_tracks_gets_lanes_and_plays(string instrument)
    {
        // The sixteen notes of each track run from 1.0 s to 8.5 s, so they all fit into these 12
        // s.
        var song = new ShortSong(seconds: 12);
        // As another converter writes a MIDI file: a melody and a beat, no lane tracks.
        var melody = Enumerable.Range(0, 16).Select(i => (1.0 + 0.5 * i, 60 + (i * 5) % 12));
        // 36 and 38 are the bass drum and the snare in General MIDI, and channel 9, counted from
        // zero, is its percussion channel.
        var beat = Enumerable.Range(0, 16).Select(i => (1.0 + 0.5 * i, i % 2 == 0 ? 36 : 38));
        // With two dollar signs a single brace is plain JSON and only doubled braces insert a
        // value.
        File.WriteAllText(song.ChartPath, $$"""
            {"header":{"name":"Converted","bpm":120},"tracks":[
            {"id":0,"name":"Piano","channelNumber":0,"isPercussion":false,"notes":[{{MusicNotes(melody)}}]},
            {"id":1,"name":"Kit","channelNumber":9,"isPercussion":true,"notes":[{{MusicNotes(beat)}}]}]}
            """);
        var report = Path.Combine(song.Folder, "report.json");

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--chart", song.ChartPath, "--audio", song.AudioPath,
            "--instrument", instrument, "--difficulty", "hard", "--autoplay", "--report", report]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Proves that the lanes came from the music tracks, which the counts below could not show.
        Assert.Contains("has no lane tracks; the lanes were charted from its music tracks", result.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // The charting decides how many of the notes become lane notes, so only a lower bound is
        // set: half of the sixteen in a track. The hits are then compared with whatever total the
        // report gives.
        Assert.True(root.GetProperty("notes").GetInt32() >= 8, $"only {root.GetProperty("notes").GetInt32()} notes");
        Assert.Equal(root.GetProperty("notes").GetInt32(), root.GetProperty("hits").GetInt32());
        Assert.True(root.GetProperty("completed").GetBoolean());
    }

    /// <summary>
    /// Invariant culture keeps the decimal point: under a culture with a decimal comma 1.5 would
    /// become "1,5" and break the JSON. The pair (1.5, 65) gives midi 65 and time 1.5, with fixed
    /// velocity and duration.
    /// </summary>
    private static string MusicNotes(IEnumerable<(double Time, int Midi)> notes) => string.Join(',', notes.Select(n =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"midi\":{n.Midi},\"time\":{n.Time},\"velocity\":0.8,\"duration\":0.3}}")));

    /// <summary>
    /// Builds a chart with a single track. A lane number is an index into laneNotes, so it must be
    /// below that list's length. The notes are written in the order given, without sorting, which
    /// the out-of-order test depends on. Each one is named C7, so only the midi value tells the
    /// lanes apart.
    /// </summary>
    private static string ChartWith(string trackName, IReadOnlyList<int> laneNotes, IEnumerable<(double Time, int Lane)> notes)
    {
        var items = notes.Select(n => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"name\":\"C7\",\"midi\":{laneNotes[n.Lane]},\"time\":{n.Time},\"velocity\":0.8,\"duration\":0.1}}"));
        return $"{{\"header\":{{\"name\":\"Odd\",\"bpm\":120}},\"tracks\":[{{\"id\":0,\"name\":\"{trackName}\",\"notes\":[{string.Join(',', items)}]}}]}}";
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    public async Task A_chart_file_with_a_byte_order_mark_plays_every_note(string encodingName)
    {
        var song = new ShortSong(seconds: 3);
        var encoding = System.Text.Encoding.GetEncoding(encodingName);
        // GetBytes writes no byte order mark, so the preamble is put in front: EF BB BF for UTF-8,
        // FF FE for UTF-16. The old text is read in full before the file is overwritten.
        File.WriteAllBytes(song.ChartPath, [.. encoding.GetPreamble(), .. encoding.GetBytes(File.ReadAllText(song.ChartPath))]);
        var report = Path.Combine(song.Folder, "report.json");

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--chart", song.ChartPath, "--audio", song.AudioPath, "--autoplay", "--report", report]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Compared with the notes ShortSong wrote, so a first character misread as content would
        // show up as a failed run or as missing hits.
        Assert.Equal(song.NoteTimes.Count, json.RootElement.GetProperty("hits").GetInt32());
    }

    /// <summary>
    /// The first chart is JSON cut off in the middle; the second is well formed but has no tracks.
    /// No instrument is given, so the message names guitar, the default.
    /// </summary>
    [Theory]
    [InlineData("is not a valid chart", "{\"header\": [1, 2")]
    [InlineData("has no notes for guitar", "{\"header\":{\"name\":\"x\",\"bpm\":120},\"tracks\":[]}")]
    public async Task A_chart_file_that_cannot_be_played_is_explained_and_exits_two(string message, string chart)
    {
        var song = new ShortSong(seconds: 3);
        File.WriteAllText(song.ChartPath, chart);

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--chart", song.ChartPath, "--audio", song.AudioPath]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    /// <summary>
    /// Attribute arguments must be constants, while the song's paths exist only at run time, so
    /// CHART and MISSING stand for them and are replaced below.
    /// </summary>
    [Theory]
    [InlineData("could not be played", "--chart", "CHART", "--audio", "MISSING")]
    [InlineData("There is no song 'NoSuchSong'", "--play", "NoSuchSong")]
    [InlineData("--chart and --audio go together", "--chart", "CHART")]
    [InlineData("--instrument needs guitar or drums", "--play", "X", "--instrument", "piano")]
    [InlineData("--autoplay and --report need a song", "--autoplay")]
    public async Task A_song_that_cannot_be_found_or_a_bad_play_option_is_explained_and_exits_two(string message, params string[] args)
    {
        var song = new ShortSong(seconds: 3);
        // MISSING becomes a path inside the song's folder where no file has been written;
        // everything else passes through unchanged.
        var resolved = args.Select(a => a switch
        {
            "CHART" => song.ChartPath,
            "MISSING" => Path.Combine(song.Folder, "missing.wav"),
            _ => a,
        });

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", .. resolved]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    /// <summary>
    /// One file has no bytes at all; the other has 4000 that do not form a WAV file.
    /// </summary>
    [Theory]
    [InlineData("empty", 0)]
    [InlineData("random", 4000)]
    public async Task A_catalogue_song_whose_audio_does_not_decode_is_explained_before_the_run_and_exits_two(string fault, int length)
    {
        var song = new ShortSong(seconds: 3);
        var data = Directory.CreateTempSubdirectory("tarvex-e2e-").FullName;
        // Lays out a user song folder inside the data folder before the program starts, as the
        // catalogue is read from there.
        var songs = Path.Combine(data, UserSongFolder.FolderName);
        Directory.CreateDirectory(Path.Combine(songs, "SongsRuntime"));
        File.Copy(song.ChartPath, Path.Combine(songs, "SongsRuntime", "UserBroken.E.json"));
        // The bytes come from a formula, so every run gets the same ones. They begin 0, 31, 62,
        // 93, which is not the RIFF mark a WAV file starts with.
        File.WriteAllBytes(Path.Combine(songs, "SongsRuntime", "UserBroken.wav"), Enumerable.Range(0, length).Select(i => (byte)(i * 31 % 253)).ToArray());
        new SongCatalogue { songs = [new CatalogueSong { BaseName = "UserBroken", SongDisplayName = "Broken", HasEasy = true }] }
            .Save(Path.Combine(songs, SongCatalogue.UserSongsFileName));

        // Without this data folder RunAsync would create an empty one, and the song would be
        // unknown rather than broken.
        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--play", "UserBroken"], dataFolder: data);

        // The fault is named in the message because the two cases otherwise fail with the same
        // text.
        Assert.True(result.ExitCode == 2, $"{fault}: exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("The audio of the song 'UserBroken'", result.Errors);
        Assert.Contains("could not be played", result.Errors);
    }

    /// <summary>
    /// One case asks for no song and the other names one, so the catalogue's fault must be reported
    /// either way.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "1")]
    [InlineData("--play", "AnySong")]
    public async Task A_damaged_catalogue_is_named_with_its_fault_and_the_program_exits_non_zero(params string[] args)
    {
        var content = Directory.CreateTempSubdirectory("tarvex-content-").FullName;
        // This is well-formed JSON with the wrong content, so the fault has to be found by
        // checking the values and not by the JSON reader.
        File.WriteAllText(Path.Combine(content, SongCatalogue.FileName), "{ \"songs\": null, \"songCategories\": [] }");

        var result = await DesktopProcess.RunAsync(["--headless", "--fast", .. args],
            environment: new Dictionary<string, string> { ["TARVEX_CONTENT_DIR"] = content });

        Assert.True(result.ExitCode != 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains(SongCatalogue.FileName + ": \"songs\" must be a list of songs.", result.Errors);
        // Lines of a .NET stack trace begin this way, so the user must get the message alone and
        // not an exception dump.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    [XvfbFact]
    public async Task A_song_plays_itself_in_the_window_and_mid_song_the_highway_shows_notes_in_lane_colours()
    {
        // A note every quarter of a second keeps the highway filled, so that the screenshot can
        // show each lane's colour.
        var song = new ShortSong(seconds: 20, firstNote: 1.0, spacing: 0.25);
        var report = Path.Combine(song.Folder, "report.json");
        var shot = Path.Combine(song.Folder, "mid-song.png");
        // Its own display, started only once this collection runs alone: started beside the other
        // classes' displays, the servers can claim the same display number.
        using var xvfb = new XvfbServer();

        // The count-in takes five seconds; the screenshot is taken a few seconds into the song.
        var result = await DesktopProcess.RunAsync(["--chart", song.ChartPath, "--audio", song.AudioPath, "--autoplay",
            "--report", report, "--seconds", "10", "--screenshot", shot], xvfb.Display);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // The run ends after 10 s, about half of it count-in, so the 20 s song is cut short. That
        // is why some hits are enough here and completion is not checked.
        Assert.True(root.GetProperty("hits").GetInt32() > 0, "nothing was hit");
        // Notes not yet reached when the run stops must not be counted as missed.
        Assert.Equal(0, root.GetProperty("misses").GetInt32());
        Assert.Equal(0, root.GetProperty("strayTaps").GetInt32());
        Assert.True(root.GetProperty("frames").GetInt32() > 0);

        var picture = new Screenshot(shot);
        // Rules out an empty or flat picture before the colours are looked for.
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
        Assert.True(picture.BrightnessDeviation() > 12, $"brightness deviation {picture.BrightnessDeviation():F1}");
        // The hit line glows across the lower part of the picture.
        Assert.True(picture.BrightestInColumns(picture.Width / 4, picture.Width * 3 / 4) > 200, "no bright hit line");
        foreach (var lane in GamePalette.Lanes)
            Assert.True(ShowsColourLowDown(picture, lane.R, lane.G, lane.B), $"no trace of the lane colour {lane} on the highway");
    }

    // Somewhere in the lower half, within a small distance of the colour.
    private static bool ShowsColourLowDown(Screenshot picture, byte r, byte g, byte b)
    {
        // Looks at every second pixel of every second row, a quarter of the area, which is enough
        // for shapes wider than one pixel, and stops at the first match.
        for (var y = picture.Height / 2; y < picture.Height; y += 2)
            for (var x = 0; x < picture.Width; x += 2)
            {
                var (pr, pg, pb) = picture.Pixel(x, y);
                // Differences of 33 in each channel add up to 99 and match; 34 in each make 102
                // and do not.
                if (Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) < 100) return true;
            }
        return false;
    }
}
