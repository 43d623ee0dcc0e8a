/*
 * Loads the gallery scene into an engine inside the test process and drives it by stepping frames,
 * clicking buttons and filling in fields. The constructor sets up the engine, audio and scene, and
 * Dispose takes them down; xUnit creates a new instance for each test case, so no case sees
 * another's state. Controls are looked up by their text, placeholder or object name, so those
 * strings are part of what the tests rely on. Time is counted in steps of a sixtieth of a second.
 */
using Tarvex.Game.Hosting;
using Tarvex.Desktop;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;
using Tarvex.Engine.UI;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Gallery;
using Tarvex.Game.Startup;
using Tarvex.Game.Presentation;

namespace Tarvex.EndToEnd.Tests;

/// <summary>The gallery scene on a headless engine with the repository's content and the null audio output.</summary>
public sealed class GallerySceneTests : IDisposable
{
    private readonly GameEngine engine = new(new VirtualClock());
    /// <summary>
    /// Field initialisers run before the constructor body, so messages logged during setup and
    /// scene loading are captured as well.
    /// </summary>
    private readonly LogCapture log = Log.Capture();
    private readonly AudioSystem audio;

    public GallerySceneTests()
    {
        // The scene is loaded last, so the engine's setup and the audio system are in place when
        // its objects are created.
        GameSetup.Configure(engine, ContentRoots.Resolve());
        audio = AudioSystem.Install(engine);
        engine.Scenes.Load(SceneRegistry.Gallery);
    }

    public void Dispose()
    {
        // Audio is released before the engine it was installed on.
        audio.Dispose();
        log.Dispose();
        engine.Dispose();
    }

    private GalleryLane Lane => engine.Find<GalleryLane>()!;

    /// <summary>
    /// Single throws when nothing matches or when several do, so each condition must pick out
    /// exactly one object.
    /// </summary>
    private T Control<T>(Func<T, bool> match) where T : class => engine.FindAll<T>().Single(match);

    /// <summary>
    /// Searches by the current text at each call. A button without a label fails the search, even
    /// if it is not the one wanted.
    /// </summary>
    private Button ButtonLabelled(string text) => Control<Button>(b => b.GetComponentInChildren<Label>()!.Text == text);

    [Fact]
    public void Builds_and_runs_with_its_fonts_and_shows_the_music_position()
    {
        var renderer = new NullRenderer();
        for (var i = 0; i < 90; i++)
        {
            engine.Step(1.0 / 60);
            engine.Render(renderer);
        }

        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.True(Lane.Music!.IsPlaying);
        // 90 steps of 1/60 s make 1.5 s; the pattern also takes 1.4, for a position that is just
        // short of it.
        Assert.Matches(@"^1\.[45] s of 8\.0 s$", Control<Label>(l => l.SceneObject.Name == "Position").Text);
        Assert.Equal("********", Control<InputField>(f => f.Placeholder == "Password").DisplayText);
    }

    [Fact]
    public void A_note_reaches_the_hit_line_as_its_tone_plays_and_lights_its_target()
    {
        const int note = 9;
        var time = GalleryTone.NoteTime(note);
        while (Lane.Music!.Position < time) engine.Step(1.0 / 60);

        // The loop above stops at the first frame at or past the note's time, so the note is
        // rarely exactly on the line at Z 0. Two frames of travel are allowed either way: at a
        // speed of 6 that is 0.2.
        var frameTravel = Lane.Speed / 60f;
        Assert.InRange(Lane.Notes[note].Transform.LocalPosition.Z, -2 * frameTravel, 2 * frameTravel);
        Assert.True(Lane.Targets[GalleryTone.NoteLane(note)].Material.Alpha > 0.7f);
    }

    [Fact]
    public void Pausing_the_music_holds_the_notes_and_playing_again_moves_them_on()
    {
        engine.StepFrames(60);
        ButtonLabelled("Pause music").Click();
        // Gives the pause two frames to take effect before the positions are recorded.
        engine.StepFrames(2);
        // ToArray fixes the positions now; a lazy query would read them again at each comparison
        // and compare the notes with themselves.
        var held = Lane.Notes.Select(n => n.Transform.LocalPosition).ToArray();

        engine.StepFrames(30);
        Assert.Equal(held, Lane.Notes.Select(n => n.Transform.LocalPosition));

        ButtonLabelled("Play music").Click();
        engine.StepFrames(30);
        Assert.NotEqual(held, Lane.Notes.Select(n => n.Transform.LocalPosition));
    }

    /// <summary>
    /// "short" has five characters, one below the minimum, and the last case shows that spaces
    /// around the name are dropped.
    /// </summary>
    [Theory]
    [InlineData("", "tempo-42", "Enter a player name.")]
    [InlineData("Ada", "short", "The password needs at least 6 characters.")]
    [InlineData("  Ada ", "tempo-42", "Signed in as Ada.")]
    public void Signing_in_checks_the_form(string name, string password, string message)
    {
        engine.StepFrames(2);
        Control<InputField>(f => f.Placeholder == "Player name").Text = name;
        Control<InputField>(f => f.Placeholder == "Password").Text = password;

        ButtonLabelled("Sign in").Click();

        // No frame is stepped after the click, so the handler must have set the text by the time
        // Click returns.
        Assert.Equal(message, Control<Label>(l => l.SceneObject.Name == "Status").Text);
    }
}
