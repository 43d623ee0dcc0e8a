/*
 * Exercises the state machine that accepts or refuses playback commands and reports accepted ones
 * through OnPlaybackAction. The constructor records the actions in raised, so a refused command
 * shows as a gap in that list. The playing flag is static and shared by all models, while the
 * paused flag belongs to one model. The later tests cover re-entrant, failing and destroyed
 * listeners.
 */
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Charts;

public sealed class PlaybackModelTests : IDisposable
{
    private readonly GameStage stage = new();
    private readonly PlaybackModel model;
    private readonly List<PlaybackAction> raised = [];

    public PlaybackModelTests()
    {
        model = stage.Add<PlaybackModel>("Model");
        model.OnPlaybackAction += raised.Add;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The cases assume that nothing is playing at the start. A stop does not clear the paused
    /// flag, so after "Play Pause PlayerStop Play" a further Pause is refused until Resume has been
    /// accepted, as the last two cases show.
    /// </summary>
    [Theory]
    [InlineData("CountdownStart Play", "CountdownStart Play")]
    [InlineData("Play Play", "Play")]
    [InlineData("Pause", "")]
    [InlineData("Resume", "")]
    [InlineData("SongEnd", "")]
    [InlineData("PlayerStop", "")]
    [InlineData("Play CountdownStart", "Play")]
    [InlineData("Play Pause Pause Resume Resume", "Play Pause Resume")]
    [InlineData("Play SongEnd SongEnd PlayerStop", "Play SongEnd")]
    [InlineData("Play Pause SongEnd Pause", "Play Pause SongEnd")]
    [InlineData("Play Pause PlayerStop Play Pause", "Play Pause PlayerStop Play")]
    [InlineData("Play Pause PlayerStop Play Resume Pause", "Play Pause PlayerStop Play Resume Pause")]
    public void Commands_that_do_not_fit_the_state_raise_nothing(string commands, string expected)
    {
        // Commands are called by method name, so the words in the cases must match public methods
        // without parameters. Renaming one breaks the test at run time, not at compile time.
        foreach (var command in commands.Split(' '))
            typeof(PlaybackModel).GetMethod(command)!.Invoke(model, null);

        Assert.Equal(expected, string.Join(' ', raised));
    }

    [Fact]
    public void State_follows_the_accepted_commands()
    {
        model.Play();
        model.Pause();
        Assert.True(PlaybackModel.isPlaying);
        Assert.True(model.IsPaused);

        model.PlayerStop();

        Assert.False(PlaybackModel.isPlaying);
        Assert.True(model.IsPaused);
    }

    [Fact]
    public void SongEnd_logs_its_line_even_when_idle()
    {
        model.SongEnd();

        // The log line is written before or regardless of the state check, so it does not prove
        // that the song was playing.
        Assert.Empty(raised);
        Assert.Equal(["playback action stop issued"], stage.Logs.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_pause_echoed_from_a_handler_is_refused()
    {
        model.OnPlaybackAction += action =>
        {
            // The model must set its paused flag before it raises the action. Otherwise this
            // nested call would be accepted again and recurse without end.
            if (action == PlaybackAction.Pause) model.Pause();
        };
        model.Play();

        model.Pause();

        Assert.Equal([PlaybackAction.Play, PlaybackAction.Pause], raised);
    }

    [Fact]
    public void A_failing_handler_stops_the_later_handlers_of_that_action()
    {
        var model2 = stage.Add<PlaybackModel>("Model 2");
        var later = new List<PlaybackAction>();
        // Handlers run in the order they were added, and an exception ends the chain, so the
        // recorder added after this one is never reached.
        model2.OnPlaybackAction += _ => throw new InvalidOperationException("handler failed");
        model2.OnPlaybackAction += later.Add;

        Assert.Throws<InvalidOperationException>(model2.Play);

        Assert.Empty(later);
        // The state changes before the handlers run and is not rolled back, so a caller that
        // catches the exception finds the model playing.
        Assert.True(PlaybackModel.isPlaying);
    }

    [Fact]
    public void A_destroyed_model_drops_its_handlers()
    {
        model.SceneObject.Destroy();
        stage.Frame();

        // Calling a destroyed model must not throw; it just has no listeners left.
        model.Play();

        Assert.Empty(raised);
    }
}
