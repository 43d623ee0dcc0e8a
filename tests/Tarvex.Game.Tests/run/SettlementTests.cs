/*
 * Tests what happens to a score once a run is over: high score, end screen, star reward,
 * leaderboard entry and challenge match. The constructor builds a scoreboard with an end screen on
 * a stage that has services, and SubmitsRuns connects the run's result to them. FinishRun plays a
 * run to a given score and ends it, either by the song ending or in the way the test passes in.
 * Preferences and panels can be checked at once, while stars and database entries are awaited by
 * stepping frames.
 */
using System.Text.Json.Nodes;
using Tarvex.Engine.Platform;
using Tarvex.Game.Presentation;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Tests.Run;

public sealed class SettlementTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly Scoreboard scoreboard;
    private readonly UIHighscoreSinglePlayer panel;

    public SettlementTests()
    {
        scoreboard = stage.Add<Scoreboard>("Scoreboard");
        scoreboard.songInfo = stage.Song;
        panel = EndScreenPanels.SinglePlayer(stage.Engine);
        // The panel starts hidden, so finding it active proves that the end screen opened it.
        panel.SceneObject.SetActive(false);
        scoreboard.songEndCanvas = stage.Add<UISongEndCanvas>("End screen");
        scoreboard.songEndCanvas.songInformation = stage.Song;
        scoreboard.songEndCanvas.singlePlayerDisplay = panel;
        scoreboard.shareButton = new Tarvex.Engine.Core.SceneObject(stage.Engine, "Share");
        stage.SubmitsRuns(scoreboard);
        stage.Frame();
    }

    public void Dispose() => stage.Dispose();

    private long Stars => stage.Services.Backend.DefaultContext.Inventory.GetCurrency(CurrencyIds.Stars).Amount;

    /// <summary>
    /// Adds the points directly, so the score is exactly the given number whatever the combo rules
    /// are. Without a stop action the run ends as a finished song.
    /// </summary>
    private void FinishRun(int score, Action<Tarvex.Game.Tests.Run.RunStage>? stop = null)
    {
        stage.Model.Play();
        scoreboard.AddPoints(score);
        // A last miss announces the score reached, as every judged note does.
        scoreboard.ScoreNote(false);
        if (stop is null) stage.Model.SongEnd();
        else stop(stage);
    }

    /// <summary>
    /// Gives null while nothing is stored under the name, which lets callers wait for an entry or
    /// assert that there is none.
    /// </summary>
    private JsonNode? Leaderboard(string name)
    {
        var json = stage.Services.Database.GetReference("Leaderboards/" + name).GetValueAsync().Result.GetRawJsonValue();
        return json is null ? null : JsonNode.Parse(json);
    }

    [Fact]
    public void A_score_equal_to_the_high_score_is_not_a_new_one()
    {
        // Set before the run starts, because Play is what reads the stored high score.
        stage.Engine.Preferences.SetInt(scoreboard.HighScoreKey, 500);

        FinishRun(500);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(("SCORE", "500"), (panel.HighscoreInfo!.Text, panel.ScoreDisplay!.Text));
        Assert.Equal(500, stage.Engine.Preferences.GetInt(scoreboard.HighScoreKey));
        Assert.False(scoreboard.shareButton!.ActiveSelf);
        Assert.True(scoreboard.showingGameOver);
    }

    /// <summary>
    /// The tenth is rounded down: 1234 gives 123 stars and 9 gives none.
    /// </summary>
    [Theory]
    [InlineData(1234, 123)]
    [InlineData(9, 0)]
    public void A_run_rewards_a_tenth_of_its_score_in_stars(int score, long stars)
    {
        FinishRun(score);

        // A reward of zero changes nothing that could be waited for, so a fixed 30 frames give a
        // wrong reward time to appear.
        if (stars > 0) stage.FramesUntil(() => Stars == stars);
        else stage.Frames(30);
        Assert.Equal(stars, Stars);
    }

    [Fact]
    public void A_stopped_run_stores_its_high_score_and_rewards_but_shows_no_end_screen()
    {
        FinishRun(700, s => s.Model.PlayerStop());

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(700, stage.Engine.Preferences.GetInt(scoreboard.HighScoreKey));
        stage.FramesUntil(() => Stars == 70);
    }

    [Fact]
    public void A_hard_guitar_score_goes_to_the_song_leaderboard_named_with_HG()
    {
        Assert.Equal("NeonRunHG", scoreboard.LeaderboardName);

        FinishRun(500);

        stage.FramesUntil(() => Leaderboard("NeonRunHG") is not null);
        Assert.Contains("500", Leaderboard("NeonRunHG")!.ToJsonString());
    }

    [Fact]
    public void Without_reachability_no_leaderboard_entry_is_made_but_the_challenge_score_still_goes_to_the_match()
    {
        stage.Engine.Application.InternetReachability = InternetReachability.NotReachable;
        stage.Song.gameplayMode = GameplayMode.CHALLENGE;
        stage.Song.challengeInfo.matchID = "missing-match";

        FinishRun(500);
        // The stars act as the signal that settlement has run; without this wait, the missing
        // leaderboard entry would prove nothing.
        stage.FramesUntil(() => Stars == 50);

        Assert.True(stage.Logged("Writing score to missing-match"));
        Assert.Null(Leaderboard("NeonRunHG"));
    }

    [Fact]
    public void Leaving_a_challenge_run_from_the_pause_menu_submits_the_score_reached_so_far()
    {
        // Database.Instance is static, so this stage's engine is made current before it is read.
        stage.Engine.MakeCurrent();
        var database = Database.Instance!;
        database.songManager = new PlayableSongs();
        var matchID = database.StartMatch(DifficultyMode.HARD, InstrumentMode.GUITAR, stage.Song.song)!;
        stage.Song.gameplayMode = GameplayMode.CHALLENGE;
        stage.Song.challengeInfo.matchID = matchID;
        var pause = stage.Add<PauseMenu>("Pause menu");
        pause.playbackModel = stage.Model;

        // The stop action ignores the stage and leaves through the pause menu, the path under
        // test.
        FinishRun(640, _ => pause.BackToMenu());

        // The pattern matches only a boxed long, so the stored score must come back as that type.
        stage.FramesUntil(() => stage.Services.Database.GetReference($"Matches/{matchID}/ChallengingUserScore").GetValueAsync().Result.Value is 640L);
        Assert.False(stage.Engine.Preferences.HasKey(Database.CurrentMatchIDKey));
    }
}
