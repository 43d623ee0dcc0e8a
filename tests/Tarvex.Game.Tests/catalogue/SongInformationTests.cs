/*
 * Checks how SongInformation loads, keeps and drops the audio, chart and video of the selected
 * song. The constructor writes two small songs, Abc and Def, into a content root and selects Abc.
 * Tests change the song or difficulty, call LoadSongAssets, and step frames until isSongReady,
 * because loads finish in the background. Asserts placed directly after LoadSongAssets, with no
 * frame between, show what the record drops at once; those after WaitUntilReady show what the new
 * load brought.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Video;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Catalogue;

public sealed class SongInformationTests : IDisposable
{
    private readonly GameStage stage = new();
    private readonly SongInformation record;
    private readonly string root;

    public SongInformationTests()
    {
        root = Path.Combine(stage.DataDir, "content");
        foreach (var song in new[] { "Abc", "Def" })
        {
            // Both charts hold a single note list, named Easy or Hard, so a test can tell from the
            // text which file was loaded.
            TestWav.Write(Path.Combine(root, "SongsRuntime", song + ".wav"), 0.25);
            File.WriteAllText(Path.Combine(root, "SongsRuntime", song + ".E.json"), ChartText.With(("Easy", [1.0])));
            File.WriteAllText(Path.Combine(root, "SongsRuntime", song + ".H.json"), ChartText.With(("Hard", [1.0])));
        }
        stage.Engine.Resources.AddRoot(root);
        AudioSystem.Of(stage.Engine);
        record = new SongInformation(stage.Engine) { song = new SongDefinition { BaseName = "Abc" } };
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// SongID carries difficulty and instrument, but the chart name carries difficulty alone. NONE
    /// falls back to H and G, so NONE with NONE gives Abc.H.G and the chart Abc.H.
    /// </summary>
    [Theory]
    [InlineData(DifficultyMode.HARD, InstrumentMode.DRUMS, "Abc.H.D", "SongsRuntime/Abc.H")]
    [InlineData(DifficultyMode.EASY, InstrumentMode.GUITAR, "Abc.E.G", "SongsRuntime/Abc.E")]
    [InlineData(DifficultyMode.NONE, InstrumentMode.NONE, "Abc.H.G", "SongsRuntime/Abc.H")]
    [InlineData(DifficultyMode.EASY, InstrumentMode.DRUMS, "Abc.E.D", "SongsRuntime/Abc.E")]
    public void Keys_and_chart_name_follow_difficulty_and_instrument(DifficultyMode difficulty, InstrumentMode instrument, string songID, string chart)
    {
        record.difficultyMode = difficulty;
        record.instrumentMode = instrument;

        Assert.Equal((songID, chart), (record.SongID, record.ChartResourceName));
        Assert.Equal(("SongsRuntime/Abc", "SongsRuntime/AbcPreview", "Videos/Abc"),
            (record.AudioResourceName, record.PreviewResourceName, record.VideoResourceName));
    }

    [Fact]
    public void A_song_without_video_is_ready_once_audio_and_chart_are_in()
    {
        record.LoadSongAssets();
        Assert.False(record.isSongReady);

        WaitUntilReady();

        Assert.Equal(0.25, record.songAsset!.Length, 6);
        Assert.Contains("Hard", record.jsonAsset!.Text);
        Assert.Contains("Loading Abc.H", stage.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Loading_the_same_song_again_starts_no_new_load()
    {
        LoadAndWait();
        var (audio, chart) = (record.songAsset, record.jsonAsset);

        record.LoadSongAssets();
        // The instrument changes SongID from Abc.H.G to Abc.H.D but not the chart name, so the
        // loaded chart still fits and must be kept.
        record.instrumentMode = InstrumentMode.DRUMS;
        record.LoadSongAssets();
        stage.Frame();

        Assert.Same(audio, record.songAsset);
        Assert.Same(chart, record.jsonAsset);
        // One message in total shows that neither repeated call started a load.
        Assert.Single(stage.Logs.Messages(LogLevel.Info), m => m.StartsWith("Loading "));
    }

    [Fact]
    public void A_change_of_difficulty_reloads_only_the_chart()
    {
        LoadAndWait();
        var (audio, chart) = (record.songAsset, record.jsonAsset);

        record.difficultyMode = DifficultyMode.EASY;
        record.LoadSongAssets();

        Assert.Same(audio, record.songAsset);
        // The old chart is dropped at once while the audio stays, so the record cannot report
        // ready with a chart of the wrong difficulty.
        Assert.Null(record.jsonAsset);
        WaitUntilReady();
        Assert.Contains("Easy", record.jsonAsset!.Text);
        Assert.NotSame(chart, record.jsonAsset);
    }

    [Fact]
    public void A_change_of_song_reloads_audio_and_chart()
    {
        LoadAndWait();
        var audio = record.songAsset!;

        record.song = new SongDefinition { BaseName = "Def" };
        record.LoadSongAssets();

        // The old clip's sample data is released as well as the reference, so code that still
        // holds the clip can no longer rely on it.
        Assert.False(audio.IsDataLoaded);
        Assert.Null(record.songAsset);
        WaitUntilReady();
        Assert.Equal(("Def", "Def", "Def"), (record.loadedAudioID, record.loadedJSONID, record.songAsset!.Name));
    }

    [Fact]
    public void A_load_overtaken_by_another_song_never_lands_in_the_record()
    {
        record.LoadSongAssets();
        // No frame runs between the two calls, so the load of Abc is still under way when Def
        // replaces it.
        record.song = new SongDefinition { BaseName = "Def" };
        record.LoadSongAssets();

        WaitUntilReady();
        // Extra frames after Def is ready give a late result for Abc the chance to land, which
        // would overwrite the record if it were accepted.
        for (var i = 0; i < 10; i++) stage.Frame();

        Assert.Equal("Def", record.songAsset!.Name);
        Assert.Equal("Def", record.loadedJSONID);
    }

    [Fact]
    public void A_missing_chart_leaves_the_record_not_ready()
    {
        // No file exists under this name. There is no event to wait for, so a fixed ten frames are
        // stepped before checking that nothing arrived.
        record.song = new SongDefinition { BaseName = "Nope" };

        record.LoadSongAssets();
        for (var i = 0; i < 10; i++) stage.Frame();

        Assert.Null(record.jsonAsset);
        Assert.False(record.isSongReady);
    }

    /// <summary>
    /// Contents that are not a usable WAV file, each with a label that names the case when it
    /// fails. The property is static, so it cannot use the stage's data directory and builds its
    /// good file under a unique name in the temp folder.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenAudio
    {
        get
        {
            var wav = Path.Combine(Path.GetTempPath(), $"tarvex-good-{Guid.NewGuid():N}.wav");
            TestWav.Write(wav, 0.25);
            var good = File.ReadAllBytes(wav);
            File.Delete(wav);
            // Cloned first, because the new tag overwrites the first four bytes and the good array
            // is still needed for the truncated case.
            var wrongHeader = (byte[])good.Clone();
            "RIFX"u8.CopyTo(wrongHeader);
            // The truncated case keeps 30 bytes, less than the 44 of a plain PCM header. The
            // random case is a fixed formula that starts 0, 138, 25, so a failure can be repeated.
            return new()
            {
                { "empty", [] },
                { "truncated", good[..30] },
                { "random", Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray() },
                { "wrong header", wrongHeader },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BrokenAudio))]
    public void Broken_audio_is_a_load_failure_the_menus_can_show(string fault, byte[] content)
    {
        // Replaces the good file from the constructor; this must happen before the load starts
        // reading it.
        File.WriteAllBytes(Path.Combine(root, "SongsRuntime", "Abc.wav"), content);

        record.LoadSongAssets();
        // The decode runs on the loader thread; a loaded machine can keep it waiting for a while.
        for (var deadline = DateTime.UtcNow.AddSeconds(20); record.LoadFailure is null && DateTime.UtcNow < deadline;)
        {
            Thread.Sleep(2);
            stage.Frame();
        }

        Assert.False(record.isSongReady, fault);
        Assert.StartsWith("The audio of", record.LoadFailure);
        // Unloading also clears the failure, so an old message does not stay on the record for the
        // next song.
        record.UnloadSongAssets();
        Assert.Null(record.LoadFailure);
    }

    [Fact]
    public void A_song_with_video_waits_for_it_and_a_loaded_video_is_loaded_again_on_every_call()
    {
        // The importer must be registered before the load, or the engine has nothing that turns
        // the .tvid file into a clip.
        stage.Engine.Resources.AddImporter(new VideoClipImporter());
        WriteVideo(Path.Combine(root, "Videos", "Abc.tvid"));
        record.song.hasVideo = true;

        LoadAndWait();
        var first = record.backgroundVideo!;
        record.LoadSongAssets();

        // Unlike audio and chart, the video is not kept for an unchanged song: the call drops it
        // at once, and the record is not ready again until a new clip arrives.
        Assert.Null(record.backgroundVideo);
        Assert.False(record.isSongReady);
        WaitUntilReady();
        Assert.NotSame(first, record.backgroundVideo);
    }

    [Fact]
    public void With_the_low_latency_player_the_song_is_loaded_into_it_and_unloaded_with_the_audio()
    {
        // Initialized before the load, since the record has a song pointer only when the low
        // latency player is running.
        AudioSystem.Of(stage.Engine).LowLatency.Initialize();
        LoadAndWait();
        var pointer = record.songPointer!;
        Assert.Same(record.songAsset, pointer.Clip);

        record.UnloadSongAssets();

        // The pointer is held in a local because the record forgets its own; this shows that the
        // player's copy was really unloaded.
        Assert.False(pointer.IsLoaded);
        Assert.Equal((null, null, null, null), (record.songAsset, record.songPointer, record.jsonAsset, record.loadedAudioID));
        Assert.Contains("Unloading Song Assets", stage.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void Without_the_low_latency_player_there_is_no_song_pointer()
    {
        // Set directly instead of loaded, so the test shows that the missing player alone keeps
        // songPointer null.
        record.songAsset = ChartRig.SilentClip("Abc", 0.1);

        Assert.Null(record.songPointer);
    }

    [Fact]
    public void A_fresh_record_holds_an_empty_challenge()
    {
        // The challenge object exists from the start, so it can be read without a null check. Its
        // match ID is empty while the opponent's name is null, and the score starts at -1, not 0.
        Assert.Equal(("", null, -1, false),
            (record.challengeInfo.matchID, record.challengeInfo.opponentUsername, record.challengeInfo.opponentScore, record.challengeInfo.isMatchOwner));
    }

    private void LoadAndWait()
    {
        record.LoadSongAssets();
        WaitUntilReady();
    }

    private void WaitUntilReady()
    {
        stage.FramesUntil(() => record.isSongReady, "the song is ready");
    }

    // One 1x1 PNG frame in the engine's frame-sequence format.
    private static void WriteVideo(string path)
    {
        // The casts fix the field widths: 4 tag bytes, then 1, 2, 2, 4, 4 and 4 bytes make 21
        // before the PNG data. BinaryWriter writes little-endian and adds no length to a byte
        // span, so the PNG length is written separately.
        var png = TestPictures.OnePixelPng;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("TVID"u8);
        writer.Write((byte)1);
        writer.Write((ushort)1);
        writer.Write((ushort)1);
        writer.Write(10f);
        writer.Write(1u);
        writer.Write((uint)png.Length);
        writer.Write(png);
    }
}
