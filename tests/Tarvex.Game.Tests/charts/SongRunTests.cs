using Tarvex.Content.Building;
using Tarvex.Engine.Audio;

namespace Tarvex.Game.Tests.Charts;

/// <summary>A song run from the record's loads to the song's end, on the null output.</summary>
public sealed class SongRunTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_song_loaded_through_the_record_ends_at_its_clip_length()
    {
        var root = Path.Combine(stage.DataDir, "content");
        TestWav.Write(Path.Combine(root, "SongsRuntime", "Tune.wav"), 0.75);
        File.WriteAllText(Path.Combine(root, "SongsRuntime", "Tune.E.json"), ChartText.With(("Drums", [0.25, 0.5])));
        stage.Engine.Resources.AddRoot(root);
        AudioSystem.Of(stage.Engine);
        var record = new SongInformation(stage.Engine)
        {
            song = new SongDefinition { BaseName = "Tune" },
            difficultyMode = DifficultyMode.EASY,
        };

        var (ended, clockAtEnd) = PlayThrough(record);

        Assert.True(ended);
        Assert.InRange(clockAtEnd, 0.75, 0.75 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_generated_song_plays_to_its_end_through_the_record()
    {
        const string song = "PaperLanterns";
        var contentRoot = GeneratedCharts.ContentRoot;
        // The generated content root the desktop build fills; only this song is made when missing.
        var output = ContentBuilder.DefaultOutputRoot(contentRoot);
        var build = ContentBuilder.EnsureBuilt(output, contentRoot, only: song);
        Assert.Empty(build.Failed);
        stage.Engine.Resources.AddRoot(output);
        AudioSystem.Of(stage.Engine);
        var record = new SongInformation(stage.Engine) { song = new SongDefinition { BaseName = song }, difficultyMode = DifficultyMode.HARD };

        var (ended, clockAtEnd) = PlayThrough(record);

        Assert.True(ended);
        Assert.InRange(clockAtEnd, record.songAsset?.Length ?? 0, (record.songAsset?.Length ?? 0) + 1.0 / 60 + 1e-6);
    }

    /// <summary>Loads the record, plays its song on the engine source and runs until the model's song end.</summary>
    internal (bool Ended, double ClockAtEnd) PlayThrough(SongInformation record)
    {
        record.LoadSongAssets();
        stage.FramesUntil(() => record.isSongReady, "the song is ready");
        Assert.True(record.isSongReady);
        var rig = new ChartRig(stage, record);
        rig.Parser.LoadStreamingMIDI(record.jsonAsset);
        rig.SongManager.LoadBackgroundMusic(record.songAsset!);
        rig.Model.Play();

        var length = record.songAsset!.Length;
        var clock = 0.0;
        // The frame's readers hear one frame on from the position before it: the output renders at the frame's start.
        while (!rig.Actions.Contains(PlaybackAction.SongEnd) && clock <= length + 1)
        {
            clock = rig.SongManager.AudioSource.Position + 1.0 / 60;
            stage.Frame();
        }
        return (rig.Actions.Contains(PlaybackAction.SongEnd), clock);
    }
}
