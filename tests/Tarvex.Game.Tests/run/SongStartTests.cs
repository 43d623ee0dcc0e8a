/*
 * Tests the song button's start: hiding the menu, counting in, and then playing on the chosen
 * instrument's controller. The constructor builds the chain by hand: guitar and drums controllers
 * sharing one song manager, a countdown driven by an animation clip, and the button that starts it
 * all. StartCountdown does its work at once, and CountIn then steps frames until the clip's last
 * event begins play. The steps list records the tone and the playback actions in one sequence, so
 * their order can be compared.
 */
using Mavrel_CD;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Run;

public sealed class SongStartTests : IDisposable
{
    /// <summary>
    /// Sets both the clip's length and how long CountIn steps, so the two stay in line.
    /// </summary>
    private const float CountInSeconds = 1f;

    private readonly RunStage stage = new();
    private readonly SongButton starter;
    private readonly GuitarGameController guitar;
    private readonly DrumsGameController drums;
    private readonly SceneObject menu;
    private readonly List<string> steps = [];

    public SongStartTests()
    {
        var song = new SceneObject(stage.Engine, "Song");
        song.AddComponent<AudioSource>();
        var songManager = song.AddComponent<SongManager>();
        guitar = Controller<GuitarGameController>("Guitar", songManager);
        guitar.playbackModel = stage.Model;
        drums = Controller<DrumsGameController>("Drums", songManager);
        drums.playbackModelDrums = stage.Model;

        var countdownObject = new SceneObject(stage.Engine, "Countdown");
        var countdown = countdownObject.AddComponent<Countdown>();
        countdownObject.AddComponent<AudioSource>();
        // The event at 0 stands for the audible tone. The one at the end calls OnCountdownFinish,
        // without which the count-in would never lead to play.
        var clip = new AnimationClip("Count-in", CountInSeconds)
            .AddEvent(0f, () => steps.Add("tone"))
            .AddEvent(CountInSeconds, countdown.OnCountdownFinish);
        // The trigger names in the transitions must match what the countdown sets: one starts the
        // clip, the other returns the animator to Idle.
        countdownObject.AddComponent<Animator>().AddState("Idle").AddState("Count", clip)
            .AddTransition("Idle", "StartCountdown", "Count").AddTransition("Count", "OnCountdownFinish", "Idle");
        countdown.CountdownDisplay = new SceneObject(stage.Engine, "Count display");
        countdown.CountdownDisplay.SetActive(false);

        var canvas = UIBuilder.Canvas(stage.Engine, "Menu");
        menu = canvas.SceneObject;
        var button = UIBuilder.Button(canvas.Transform, "PLAY");
        starter = button.SceneObject.AddComponent<SongButton>();
        starter.countdown = countdown;
        starter.songInfo = stage.Song;
        starter.PauseButton = new SceneObject(stage.Engine, "Pause button");
        starter.videoCanvas = new SceneObject(stage.Engine, "Video");
        // The chart has one note at 0.5 for each instrument, so either controller has something to
        // play.
        starter.Initialize(ChartRig.SilentClip("Song", 5), new TextAsset("Song.H", System.Text.Encoding.UTF8.GetBytes(ChartText.With(("Guitar", [0.5]), ("Drums", [0.5])))));
        stage.Model.OnPlaybackAction += action => steps.Add(action.ToString());
        stage.Frame();
        // The mode is static and may hold a value from another test, so each test starts from
        // guitar.
        SongButton.currentInstrumentMode = InstrumentMode.GUITAR;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Gives each instrument its own parser, player and system, so a test can tell which of the two
    /// was started. Only the song manager is shared.
    /// </summary>
    private T Controller<T>(string name, SongManager songManager) where T : InstrumentGameController, new()
    {
        var parser = stage.Add<JSON_MIDIParser>(name + " parser");
        parser.logMIDI = false;
        var player = stage.Add<JSON_MIDIPlayer>(name + " player");
        player.parser = parser;
        var system = stage.Add<JSON_MIDISystem>(name + " system");
        system.midiParser = parser;
        system.gameTrackPlayer = player;
        var controller = stage.Add<T>(name);
        controller.MIDISystem = system;
        controller.songManager = songManager;
        return controller;
    }

    /// <summary>
    /// Steps at 1/60 s for slightly more than the clip's length, so rounding in the summed time
    /// cannot leave the final event unreached.
    /// </summary>
    private void CountIn()
    {
        for (var t = 0f; t <= CountInSeconds + 0.05f; t += 1f / 60) stage.Frame();
    }

    [Fact]
    public void A_start_hides_the_menu_and_counts_in_then_plays_the_song_and_shows_the_pause_button()
    {
        starter.StartCountdown();

        // The tone is missing because it belongs to the animation, and no frame has run since the
        // click.
        Assert.Equal(["CountdownStart"], steps);
        Assert.False(starter.button!.Interactable);
        Assert.False(menu.ActiveSelf);
        Assert.False(starter.PauseButton!.ActiveSelf);
        Assert.True(guitar.MIDISystem!.gameTrackPlayer!.inCountdown);
        Assert.True(starter.countdown!.CountdownDisplay!.ActiveSelf);

        CountIn();

        Assert.Equal(["CountdownStart", "tone", "Play"], steps);
        Assert.True(starter.button.Interactable);
        Assert.True(starter.PauseButton.ActiveSelf);
        Assert.False(starter.countdown.CountdownDisplay.ActiveSelf);
        Assert.True(guitar.songManager!.AudioSource.IsPlaying);
    }

    [Fact]
    public void Drums_count_in_and_play_on_the_drums_controller_whatever_the_record_says()
    {
        SongButton.currentInstrumentMode = InstrumentMode.DRUMS;
        // The song record is set to the opposite instrument, so only the button's static mode can
        // lead to the drums.
        stage.Song.instrumentMode = InstrumentMode.GUITAR;

        starter.StartCountdown();

        Assert.True(drums.MIDISystem!.gameTrackPlayer!.inCountdown);
        Assert.False(guitar.MIDISystem!.gameTrackPlayer!.inCountdown);
        CountIn();
        Assert.NotNull(drums.MIDISystem.midiParser!.MIDI);
        // A parsed chart on the drums and none on the guitar shows that a start touches one
        // controller only.
        Assert.Null(guitar.MIDISystem.midiParser!.MIDI);
    }

    [Fact]
    public void A_start_while_a_run_plays_still_resets_and_counts_in_without_a_new_countdown_event()
    {
        stage.Model.Play();
        // Removes the Play step just recorded, so that the list shows only what the start adds.
        steps.Clear();

        starter.StartCountdown();

        Assert.Empty(steps);
        Assert.True(guitar.MIDISystem!.gameTrackPlayer!.inCountdown);
        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void A_song_without_a_video_hides_the_video_surface()
    {
        starter.StartCountdown();

        Assert.False(starter.videoCanvas!.ActiveSelf);
    }

    [Fact]
    public void With_the_low_latency_player_the_song_plays_on_its_first_source()
    {
        var lowLatency = AudioSystem.Of(stage.Engine).LowLatency;
        // The player is initialized before a clip is loaded into it, and what Load returns then
        // replaces the clip the constructor gave the button. The chart stays the same.
        lowLatency.Initialize();
        starter.Initialize(lowLatency.Load(ChartRig.SilentClip("Song", 5)), starter.JsonFile!, 5f);

        starter.StartCountdown();
        CountIn();

        Assert.True(lowLatency.IsPlaying(0));
        // The ordinary audio source must stay silent, or the song would be heard twice.
        Assert.False(guitar.songManager!.AudioSource.IsPlaying);
    }
}
