using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Services.Economy;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Run;

/// <summary>
/// A whole run of a generated song in the gameplay scene with its song screen, started through the song
/// button: the player hits the first notes, then stops playing until the health bar runs out.
/// </summary>
public sealed class WholeRunTests : IDisposable
{
    private const string SongName = "PaperLanterns";
    private const int NotesHit = 10;

    private readonly RunStage stage = new RunStage().WithServices();
    private readonly List<PlaybackAction> actions = [];

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_player_who_stops_hitting_dies_once_and_the_run_is_settled_without_an_end_screen()
    {
        stage.LoadGameplay(stage.GeneratedSong(SongName, InstrumentMode.GUITAR, DifficultyMode.HARD));
        var model = stage.Engine.Find<PlaybackModel>()!;
        model.OnPlaybackAction += actions.Add;
        var scoreboard = stage.Engine.Find<Scoreboard>()!;
        var health = stage.Engine.Find<HealthBar>(includeInactive: true)!;
        var autoplay = stage.Engine.Find<AutoPlayer>()!;

        stage.FramesUntil(() => actions.Contains(PlaybackAction.Play));
        Assert.Equal([PlaybackAction.CountdownStart, PlaybackAction.Play], actions);
        var budget = health.maxHealth;
        Assert.True(budget > 0);
        // The scripted player: hits the first notes, then lets every note go by.
        stage.FramesUntil(() => scoreboard.score >= ScoreOfStreak(NotesHit));
        autoplay.Enabled = false;
        stage.FramesUntil(() => actions.Contains(PlaybackAction.PlayerStop));
        stage.Frames(180);

        Assert.Equal([PlaybackAction.CountdownStart, PlaybackAction.Play, PlaybackAction.PlayerStop], actions);
        Assert.Equal(0, health.currentHealth);
        Assert.True(health.FailAnimation!.ActiveSelf);
        Assert.True(health.deathMenu!.ActiveSelf);
        Assert.False(stage.Engine.Find<UISongEndCanvas>(includeInactive: true)!.SceneObject.ActiveSelf);
        var score = scoreboard.score;
        Assert.Equal(ScoreOfStreak(NotesHit), score);
        Assert.Equal(score, stage.Engine.Preferences.GetInt(scoreboard.HighScoreKey));
        stage.FramesUntil(() => stage.Services.Backend.DefaultContext.Inventory.GetCurrency(CurrencyIds.Stars).Amount == score / 10);
    }

    private static int ScoreOfStreak(int hits)
    {
        var total = 0;
        for (var i = 1; i <= hits; i++) total += Scoreboard.pointsPerNote * Math.Min(i, Scoreboard.maxCombo);
        return total;
    }
}
