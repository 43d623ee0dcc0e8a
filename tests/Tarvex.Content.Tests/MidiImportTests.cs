/*
 * Imports small MIDI files end to end and reads the results back from the SongsRuntime folder. The
 * tests compare the two audio modes: with the player's own file, notes keep their MIDI times, and
 * with rendered audio they move back by the composer's lead-in. A cut-off file must be refused
 * without leaving anything in the user folder.
 */
using NAudio.Midi;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Charts;
using Tarvex.Content.IO;
using Tarvex.Content.Midi;
using Tarvex.Content.Music;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Json;

namespace Tarvex.Content.Tests;

public sealed class MidiImportTests
{
    /// <summary>
    /// Derived from ticks 480, 1440, 2400 and 2880. The tempo halves at tick 1920, which is 2
    /// seconds in, so tick 2400 is one slow quarter later: 2 + 1 = 3 seconds.
    /// </summary>
    private static readonly double[] NoteSeconds = MidiFixtures.TwoTemposSeconds;

    [Fact]
    public void Note_times_follow_the_tempo_change_with_the_players_audio()
    {
        using var folder = new TempFolder();
        var midi = MidiFixtures.TwoTempos(folder.File("song.mid"));
        var audio = folder.File("mine.ogg");
        File.WriteAllBytes(audio, [1, 2, 3]);
        var users = Path.Combine(folder.Path, "users");

        var entry = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = "Two Tempos", Artist = "Test Band" }, users);

        var chart = EngineJson.FromJson<ChartFile>(File.ReadAllText(Path.Combine(users, "SongsRuntime", entry.BaseName + ".H.json")));
        // The header carries the opening tempo, not the 60 BPM that follows.
        Assert.Equal(120f, chart.header!.bpm);
        var lead = chart.tracks!.Single(t => t.name == "Lead Synth");
        // Rounding to six decimals keeps floating-point noise out of the exact comparison.
        Assert.Equal(NoteSeconds, lead.notes!.Select(n => Math.Round(n.time, 6)));
        Assert.Equal(["C5", "E5", "G5", "C6"], lead.notes!.Select(n => n.name!));
        var drums = chart.tracks!.Single(t => t.name == "Beat");
        Assert.True(drums.isPercussion);
        // The kick appears twice in the chart: as its own track "Beat", marked as percussion, and
        // in the separate drums track, at the same times.
        Assert.Equal(NoteSeconds, chart.tracks!.Single(t => t.name == ChartLanes.DrumsTrackName).notes!.Select(n => Math.Round(n.time, 6)));
        Assert.True(File.Exists(Path.Combine(users, "SongsRuntime", entry.BaseName + ".ogg")));
    }

    [Fact]
    public void An_import_without_audio_renders_it_and_joins_the_playlist()
    {
        using var folder = new TempFolder();
        var users = Path.Combine(folder.Path, "users");
        var entry = MidiImporter.Import(new MidiImportRequest(MidiFixtures.TwoTempos(folder.File("song.mid"))), users);

        // Without a title the name comes from the file: "User" followed by "song".
        Assert.Equal("Usersong", entry.BaseName);
        var chart = EngineJson.FromJson<ChartFile>(File.ReadAllText(Path.Combine(users, "SongsRuntime", entry.BaseName + ".E.json")));
        var lead = chart.tracks!.Single(t => t.name == "Lead Synth");
        // Rendered audio begins with a lead-in, so each note moves by the same LeadInSeconds;
        // without the shift, notes would run ahead of the sound.
        Assert.Equal(NoteSeconds.Select(s => Math.Round(s + SongComposer.LeadInSeconds, 6)), lead.notes!.Select(n => Math.Round(n.time, 6)));
        Assert.NotEmpty(AudioDecoder.DecodeFile(Path.Combine(users, "SongsRuntime", entry.BaseName + OggOpusWriter.Extension)));

        var catalogue = SongCatalogue.LoadWithUserSongs(TestSongs.ContentRoot, users);
        Assert.Equal(entry.BaseName, catalogue.Category(CatalogueCategory.Playlist)!.categoryList[^1]);
    }

    [Theory]
    [InlineData(0.6)]
    [InlineData(0.2)]
    public void A_truncated_file_is_refused_and_nothing_is_written(double keptShare)
    {
        using var folder = new TempFolder();
        var whole = File.ReadAllBytes(MidiFixtures.TwoTempos(folder.File("whole.mid")));
        var truncated = folder.File("truncated.mid");
        File.WriteAllBytes(truncated, whole[..(int)(whole.Length * keptShare)]);
        // The folder exists beforehand here, so the test checks that it stays empty, stray staging
        // folders included, and not that it is missing.
        var users = Directory.CreateDirectory(Path.Combine(folder.Path, "users")).FullName;

        var error = Assert.Throws<MidiImportException>(() => MidiImporter.Import(new MidiImportRequest(truncated), users));

        Assert.Contains("truncated.mid", error.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(users));
    }
}
