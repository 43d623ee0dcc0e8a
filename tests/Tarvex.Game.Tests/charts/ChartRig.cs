using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Tests.Charts;

/// <summary>
/// The chart side of a gameplay scene: playback model with its controller, a parser, a song manager
/// with its engine source, and chart players wired as the scene builder does it.
/// </summary>
public sealed class ChartRig
{
    public ChartRig(GameStage stage, double clipSeconds, int players = 1, Action<JSON_MIDIPlayer>? configure = null)
        : this(stage, SilentSong(stage, clipSeconds), players, configure)
    {
    }

    /// <summary>A rig around a song record whose song audio is loaded.</summary>
    public ChartRig(GameStage stage, SongInformation song, int players = 1, Action<JSON_MIDIPlayer>? configure = null)
    {
        Stage = stage;
        Song = song;
        stage.Build(_ =>
        {
            var modelObject = new SceneObject("Playback");
            Model = modelObject.AddComponent<PlaybackModel>();
            Parser = new SceneObject("Parser").AddComponent<JSON_MIDIParser>();
            Parser.parseOnAwake = false;
            Parser.logMIDI = false;
            var songObject = new SceneObject("Song");
            var source = songObject.AddComponent<AudioSource>();
            SongManager = songObject.AddComponent<SongManager>();
            SongManager.Playbackmodel = Model;
            songObject.AddComponent<SongController>().playbackModel = Model;
            for (var i = 0; i < players; i++)
            {
                var playerObject = new SceneObject($"Player {i}");
                var player = playerObject.AddComponent<JSON_MIDIPlayer>();
                player.playbackModel = Model;
                player.songInformation = Song;
                player.parser = Parser;
                player.musicTrackPlayer = source;
                configure?.Invoke(player);
                playerObject.AddComponent<JSON_MIDIPlayerController>().playbackModel = Model;
                Players.Add(player);
            }
            var end = modelObject.AddComponent<PlaybackModelController>();
            end.player = Players[0];
        });
        Model.OnPlaybackAction += Actions.Add;
        Players[0].OnMIDINotesTime += (track, notes) => Released.Add((track, notes.Select(n => n.time).ToArray(), Player.PlaybackTime));
    }

    public GameStage Stage { get; }
    public SongInformation Song { get; }
    public AudioClip Clip => Song.songAsset!;
    public PlaybackModel Model { get; private set; } = null!;
    public JSON_MIDIParser Parser { get; private set; } = null!;
    public SongManager SongManager { get; private set; } = null!;
    public List<JSON_MIDIPlayer> Players { get; } = [];
    public JSON_MIDIPlayer Player => Players[0];
    public List<PlaybackAction> Actions { get; } = [];
    public List<(string Track, double[] Times, double Clock)> Released { get; } = [];

    /// <summary>Parses the chart, then starts the song audio and raises Play, as the song start does.</summary>
    public void StartSong(string chart)
    {
        Parser.Parse(chart);
        SongManager.LoadBackgroundMusic(Clip);
        Model.Play();
    }

    /// <summary>Steps frames until the condition holds; fails after the given time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (var t = 0.0; t < maxSeconds && !condition(); t += 1.0 / 60) Stage.Frame();
        Assert.True(condition(), "The condition was not met in time.");
    }

    private static SongInformation SilentSong(GameStage stage, double seconds) =>
        new(stage.Engine) { song = new SongDefinition { BaseName = "Test" }, songAsset = SilentClip("Test", seconds) };

    public static AudioClip SilentClip(string name, double seconds) =>
        AudioClip.FromSamples(name, new float[(int)Math.Round(seconds * MixFormat.SampleRate) * MixFormat.Channels]);
}
