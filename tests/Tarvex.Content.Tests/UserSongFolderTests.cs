/*
 * Tests how the user song folder survives trouble: a failure in mid-import, ten imports at once,
 * remains of a killed process and a damaged song list. Each test imports the same small MIDI file,
 * harms the folder or the import in one way, then checks the files on disk and what UserSongList
 * loads. The list can be rebuilt from the files stored with the songs, and the later tests rely on
 * that.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tarvex.Content.Building;
using Tarvex.Content.Catalogue;
using Tarvex.Content.Midi;

namespace Tarvex.Content.Tests;

public sealed class UserSongFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the constructor fills a fresh folder and
    /// Dispose removes it; no state passes between tests.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly string users;
    private readonly string midi;
    private readonly string audio;

    public UserSongFolderTests()
    {
        users = Path.Combine(folder.Path, "users");
        midi = MidiFixture.TwoTempos.Write(folder.File("song.mid"));
        audio = folder.File("song.ogg");
        File.WriteAllBytes(audio, [1, 2, 3]);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_import_that_fails_while_rendering_leaves_no_file_behind()
    {
        // The progress callback plays the part of a full disk by throwing inside the import. No
        // audio is supplied, because the rendering stage would otherwise not run.
        var failure = Assert.Throws<IOException>(() => MidiImporter.Import(new MidiImportRequest(midi), users, progress: (stage, share) =>
        {
            if (stage == "Rendering audio" && share >= 1) throw new IOException("No space left on device");
        }));

        Assert.Equal("No space left on device", failure.Message);
        // Enumerating needs the users folder to exist, so the folder itself may stay while its
        // files and subfolders must be gone.
        Assert.Empty(Directory.EnumerateFiles(users, "*", SearchOption.AllDirectories));
        Assert.Empty(Directory.EnumerateDirectories(users));
    }

    [Fact]
    public void Ten_imports_at_once_all_land_under_different_names()
    {
        const int imports = 10;
        using var start = new Barrier(imports);
        var names = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<Exception>();
        // Each thread blocks at the barrier until all ten arrive, so their imports start together
        // and compete for the same name. Exceptions are collected, as one escaping a thread would
        // end the test process.
        var threads = Enumerable.Range(0, imports).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                names.Add(MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = "Same Title" }, users).BaseName);
            }
            catch (Exception ex)
            {
                failures.Add(ex);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        Assert.Equal(imports, names.Distinct().Count());
        var listed = UserSongList.Load(users).songs.Select(s => s.BaseName).Order().ToList();
        // Equal sets show that no import overwrote another's list entry. Both sides are sorted
        // because a ConcurrentBag has no useful order.
        Assert.Equal(names.Order(), listed);
        Assert.All(listed, name => Assert.True(File.Exists(new SongMedia(users, name).HardChart), name));
        Assert.Empty(Directory.EnumerateDirectories(users, ".import-*"));
    }

    [Fact]
    public void What_a_killed_import_left_is_removed_by_the_next()
    {
        var killed = DeadProcessId();
        // The folder and temporary file names carry the id of a process that has ended. They must
        // follow the importer's own naming pattern, or the cleanup would not recognise them.
        var staging = Directory.CreateDirectory(Path.Combine(users, $".import-{killed}-0123456789abcdef", "SongsRuntime"));
        File.WriteAllText(Path.Combine(staging.FullName, "Staged.E.json"), "{}");
        var listTemp = Path.Combine(users, $".usersongs.json.{killed}.0123456789abcdef.tmp");
        File.WriteAllText(listTemp, "{");

        MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio }, users);

        // staging points at the inner SongsRuntime folder, so its parent is the .import- folder
        // that must go.
        Assert.False(Directory.Exists(staging.Parent!.FullName));
        Assert.False(File.Exists(listTemp));
    }

    /// <summary>
    /// Four kinds of damage: JSON cut short, a null list, a base name that climbs out of the
    /// folder, and text that is no JSON. The third one parses, so it must be turned down for its
    /// content.
    /// </summary>
    public static TheoryData<string> DamagedLists => new()
    {
        "{ \"songs\": [ { \"BaseName\": \"Usersong\"",
        "{ \"songs\": null }",
        "{ \"songs\": [ { \"BaseName\": \"../../etc\" } ] }",
        "\u0000\u0001garbage",
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_is_kept_aside_and_rebuilt_from_the_song_files(string damaged)
    {
        var first = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = "First" }, users);
        var listPath = Path.Combine(users, SongCatalogue.UserSongsFileName);
        File.WriteAllText(listPath, damaged);
        var notices = new List<string>();

        var second = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = "Second" }, users, notices.Add);

        // The first song was listed only in the overwritten file, so its presence, ahead of the
        // second, proves the rebuild.
        Assert.Equal([first.BaseName, second.BaseName], UserSongList.Load(users).songs.Select(s => s.BaseName));
        var kept = Assert.Single(Directory.GetFiles(users, "usersongs.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        var notice = Assert.Single(notices);
        Assert.Contains(Path.GetFileName(kept), notice);
        Assert.Contains("rebuilt", notice);
    }

    [Fact]
    public void A_song_imported_before_records_were_kept_is_rebuilt_from_its_chart()
    {
        // With the record deleted and the list broken, the chart is the main source left. The
        // artist "Band" cannot be recovered and becomes UnknownArtist, while title, time and art
        // return.
        var song = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio, Title = "Old Import", Artist = "Band" }, users);
        File.Delete(new SongMedia(users, song.BaseName).Record);
        File.WriteAllText(Path.Combine(users, SongCatalogue.UserSongsFileName), "{");

        var rebuilt = Assert.Single(UserSongList.Load(users).songs);

        Assert.Equal((song.BaseName, "Old Import", CatalogueSong.UnknownArtist, song.SongDisplayTime, song.AlbumArt),
            (rebuilt.BaseName, rebuilt.SongDisplayName, rebuilt.ArtistDisplayName, rebuilt.SongDisplayTime, rebuilt.AlbumArt));
    }

    [Fact]
    public void The_game_sees_imported_songs_through_a_damaged_list()
    {
        var song = MidiImporter.Import(new MidiImportRequest(midi) { AudioFile = audio }, users);
        File.WriteAllText(Path.Combine(users, SongCatalogue.UserSongsFileName), "not json");
        var notices = new List<string>();

        // Covers the reading path: no further import takes place, yet the catalogue must find the
        // song and report the damage once.
        var catalogue = SongCatalogue.LoadWithUserSongs(TestSongs.ContentRoot, users, notices.Add);

        Assert.NotNull(catalogue.Song(song.BaseName));
        Assert.Single(notices);
        Assert.Equal([song.BaseName], UserSongList.Load(users).songs.Select(s => s.BaseName));
    }

    /// <summary>
    /// Runs the Unix command true, which exits at once, and waits for it, so the returned id
    /// belongs to a finished process.
    /// </summary>
    private static int DeadProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}
