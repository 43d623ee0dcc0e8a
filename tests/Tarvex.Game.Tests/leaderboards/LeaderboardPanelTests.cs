/*
 * Drives LeaderboardPanel through its song list and its rankings, with scores seeded into the
 * services' database. The constructor builds a small scene by hand, hands its objects to the panel
 * and runs one frame, so a test starts with the song list already made. Seed writes a board as
 * JSON, ShowRanking selects a song and runs frames until the panel has taken in the answer, and
 * Rows reads back what is visible. Boards are addressed by song base name plus a difficulty letter
 * and an instrument letter, such as NeonRunEG, so a seed must go in before the selection that
 * reads it, under the matching key.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Run;

namespace Tarvex.Game.Tests.Leaderboards;

public sealed class LeaderboardPanelTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly LeaderboardPanel panel;
    private readonly SceneObject songList = null!;
    private readonly SceneObject ranking = null!;

    /// <summary>
    /// The order matters: tests select songs by index, so 0 is Neon Run, 1 is Skyline and 2 is
    /// Harbor. The base names form the start of the board keys, while the display names are what
    /// the labels show.
    /// </summary>
    private static readonly SongDefinition[] Songs =
    [
        new() { BaseName = "NeonRun", SongDisplayName = "Neon Run", ArtistDisplayName = "The Tarvex Band" },
        new() { BaseName = "Skyline", SongDisplayName = "Skyline", ArtistDisplayName = "Night Shift" },
        new() { BaseName = "Harbor", SongDisplayName = "Harbor", ArtistDisplayName = "Tidal" },
    ];

    public LeaderboardPanelTests()
    {
        var engine = stage.Engine;
        songList = new SceneObject(engine, "Song list");
        ranking = new SceneObject(engine, "Ranking");
        // Switching off the parent keeps the templates out of the visible scene. The copies are
        // placed under the content parents instead, so this inactive parent does not hide them.
        var templates = new SceneObject(engine, "Templates");
        templates.SetActive(false);
        panel = new SceneObject(engine, "Leaderboards").AddComponent<LeaderboardPanel>();
        panel.songManager = new PlayableSongs
        {
            songCategories = [new SongCategory { categoryName = "PLAYLIST", categoryList = new SongList { Songs = [.. Songs] } }],
        };
        panel.LeaderboardSelect = songList;
        panel.LeaderboardDisplay = ranking;
        panel.ContentParent = new SceneObject(engine, "Song rows", songList.Transform).Transform;
        panel.LeaderboardContentParent = new SceneObject(engine, "Rank rows", ranking.Transform).Transform;
        panel.LeaderboardButtonTemplate = SongRow(templates);
        panel.SeperatorTemplate = new SceneObject(engine, "Separator", templates.Transform);
        panel.LeaderboardScoreTemplate = RankRow(templates, "Rank row").SceneObject;
        // The player's own row hangs beside the list, under the ranking and not under
        // LeaderboardContentParent, so Rows does not count it and tests must check it separately.
        panel.ownRankRow = RankRow(ranking, "Own rank");
        panel.emptyState = new SceneObject(engine, "Empty", ranking.Transform);
        panel.loadingAnimation = new SceneObject(engine, "Loading", ranking.Transform);
        panel.LeaderboardSongName = new SceneObject(engine, "Song name").AddComponent<Label>();
        panel.database = Database.Instance;
        // Ends the setup once the panel's references are assigned. The separator test makes no
        // further call before it reads the children, so the song rows must exist when this frame
        // is over.
        stage.Frame();
    }

    public void Dispose() => stage.Dispose();

    private SceneObject SongRow(SceneObject parent)
    {
        var row = new SceneObject(stage.Engine, "Song row", parent.Transform);
        var button = row.AddComponent<LeaderboardButton>();
        button.TextSongTitle = new SceneObject(stage.Engine, "Title", row.Transform).AddComponent<Label>();
        return row;
    }

    private LeaderboardScore RankRow(SceneObject parent, string name)
    {
        var row = new SceneObject(stage.Engine, name, parent.Transform);
        var score = row.AddComponent<LeaderboardScore>();
        score.RankText = new SceneObject(stage.Engine, "Rank", row.Transform).AddComponent<Label>();
        score.PlayerNameText = new SceneObject(stage.Engine, "Name", row.Transform).AddComponent<Label>();
        score.ScoreText = new SceneObject(stage.Engine, "Score", row.Transform).AddComponent<Label>();
        score.verifiedImage = new SceneObject(stage.Engine, "Verified", row.Transform).AddComponent<Image>();
        score.ownRowHighlight = new SceneObject(stage.Engine, "Own", row.Transform);
        return score;
    }

    /// <summary>
    /// Needs a signed-in user, which the stage's services must have provided by the time a test
    /// asks. The value doubles as the key of the player's own entry on a board.
    /// </summary>
    private string Uid => stage.Services.Auth.CurrentUser!.UserId;

    /// <summary>
    /// Writes through a separate operator connection, not the one the panel reads with, and blocks
    /// until the write is done or the timeout passes, so a selection that follows can find the
    /// data.
    /// </summary>
    private void Seed(string board, string json)
    {
        using var op = stage.Services.OpenOperatorDatabase();
        op.GetReference("Leaderboards/" + board).SetRawJsonValueAsync(json).Wait(RunStage.Timeout);
    }

    /// <summary>
    /// Builds a board with entries numbered from 1. With count 2, key "p" + i and score 1000 + i *
    /// 10 it gives {"p1":{"userID":"P1","score":1010},"p2":{"userID":"P2","score":1020}}; a count
    /// of 0 gives {}.
    /// </summary>
    private static string Records(int count, Func<int, string> key, Func<int, int> score) =>
        "{" + string.Join(",", Enumerable.Range(1, count).Select(i => $"\"{key(i)}\":{{\"userID\":\"P{i}\",\"score\":{score(i)}}}")) + "}";

    /// <summary>
    /// Keeps child order, so index 0 is the top rank. Inactive children are left out, because a row
    /// that is hidden but still under the parent is not part of the ranking shown.
    /// </summary>
    private List<LeaderboardScore> Rows() =>
        panel.LeaderboardContentParent!.Children.Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.GetComponent<LeaderboardScore>()!).ToList();

    private List<LeaderboardScore> ShowRanking(int song, InstrumentMode instrument = InstrumentMode.GUITAR)
    {
        panel.LeaderboardSelected(song, instrument);
        // Both conditions are needed: dataReceived says the answer came, and entriesToProcess
        // returns to null once its entries have been turned into rows. The wait does not cover the
        // separate own-rank row.
        stage.FramesUntil(() => panel.dataReceived && panel.entriesToProcess is null);
        stage.Frames(3);
        return Rows();
    }

    [Fact]
    public void A_list_of_three_songs_yields_three_rows_and_two_separators()
    {
        var children = panel.ContentParent!.Children.Select(t => t.SceneObject.Name).ToList();

        Assert.Equal(["Song row", "Separator", "Song row", "Separator", "Song row"], children);
        // Separators take the odd positions, so song n sits at child 2n: Skyline, index 1, is
        // child 2. Three songs need two separators, which makes five children.
        Assert.Equal("Skyline", panel.ContentParent.GetChild(2).SceneObject.GetComponent<LeaderboardButton>()!.TextSongTitle!.Text);
    }

    [Fact]
    public void Fewer_than_twenty_scores_rank_from_one_with_ties_later_key_first_and_the_own_row_marked_by_key()
    {
        // The player's entry carries the name Sam, like the leader's, so the highlight can only
        // come out right if it goes by the entry key. The three dollar signs keep the JSON braces
        // literal and make {{{Uid}}} the one inserted value.
        Seed("NeonRunEG", $$$"""
            {"a":{"userID":"Sam","score":1234567},"{{{Uid}}}":{"userID":"Sam","score":900},"b":{"userID":"Bo","score":900},"c":{"userID":"Cy","score":0}}
            """);

        var rows = ShowRanking(0);

        Assert.Equal(["1", "2", "3", "4"], rows.Select(r => r.RankText!.Text));
        Assert.Equal(["1,234,567", "900", "900", "0"], rows.Select(r => r.ScoreText!.Text));
        // The player ties with Bo at 900, and the user id differs between runs, so the expected
        // place is computed. Among equal scores the greater key in ordinal order comes first: an
        // id starting with "c" beats "b" and takes row 2, while one starting with a digit or a
        // capital falls to row 3.
        var ownIsSecond = string.CompareOrdinal(Uid, "b") > 0;
        Assert.Equal([false, ownIsSecond, !ownIsSecond, false], rows.Select(r => r.ownRowHighlight!.ActiveSelf));
        Assert.False(panel.ownRankRow!.SceneObject.ActiveSelf);
        Assert.False(panel.emptyState!.ActiveSelf);
        Assert.False(panel.loadingAnimation!.ActiveSelf);
        Assert.False(songList.ActiveSelf);
        Assert.True(ranking.ActiveSelf);
    }

    [Fact]
    public async Task Outside_the_top_twenty_the_players_own_best_and_rank_show_below_the_list()
    {
        // Scores run from 1010 for p1 to 1300 for p30, so the top twenty are p30 down to p11 with
        // 1110. The player's 1105 lies between p11 and p10 with 1100, which makes the rank 21.
        Seed("NeonRunEG", Records(30, i => "p" + i, i => 1000 + i * 10));
        // Written to the player's own child path, which adds one entry beside the thirty already
        // seeded.
        using (var op = stage.Services.OpenOperatorDatabase())
            await op.GetReference($"Leaderboards/NeonRunEG/{Uid}").SetRawJsonValueAsync("""{"userID":"Me","score":1105}""").WaitAsync(RunStage.Timeout);

        var rows = ShowRanking(0);
        // ShowRanking returns once the list is filled, and the player's own rank may arrive later,
        // so its row gets a wait of its own.
        stage.FramesUntil(() => panel.ownRankRow!.SceneObject.ActiveSelf);

        Assert.Equal(20, rows.Count);
        Assert.Equal("P30", rows[0].PlayerNameText!.Text);
        Assert.DoesNotContain(rows, r => r.ownRowHighlight!.ActiveSelf);
        Assert.Equal(("21", "Me", "1,105"), (panel.ownRankRow!.RankText!.Text, panel.ownRankRow.PlayerNameText!.Text, panel.ownRankRow.ScoreText!.Text));
        Assert.True(panel.ownRankRow.ownRowHighlight!.ActiveSelf);
    }

    [Fact]
    public void An_empty_leaderboard_shows_the_empty_state_and_no_rows()
    {
        // Nothing is seeded for Harbor, so the board does not exist. The panel must still report
        // the data as received, or ShowRanking would not get past its wait.
        var rows = ShowRanking(2, InstrumentMode.DRUMS);

        Assert.Empty(rows);
        Assert.True(panel.emptyState!.ActiveSelf);
    }

    [Fact]
    public async Task A_verified_player_is_marked_on_every_leaderboard()
    {
        // Val leads the first board with 50 to 40 and trails on the second with 10 to 20, so a
        // mark tied to the row position instead of the player would show up as an error.
        Seed("NeonRunEG", """{"v":{"userID":"Val","score":50},"n":{"userID":"Ned","score":40}}""");
        Seed("SkylineED", """{"v":{"userID":"Val","score":10},"n":{"userID":"Ned","score":20}}""");
        using (var op = stage.Services.OpenOperatorDatabase())
            await op.GetReference("VerifiedIds/v").SetValueAsync(true).WaitAsync(RunStage.Timeout);
        // The verified ids are loaded before the first ranking opens, so the rows can be marked as
        // they are filled.
        await Database.Instance!.GetVerifiedUsers().WaitAsync(RunStage.Timeout);

        // ToList copies the texts and flags now. Without it they would be read only at the
        // assertion, after the second ranking had replaced what the panel shows.
        var guitar = ShowRanking(0).Select(r => (r.PlayerNameText!.Text, r.verifiedImage!.SceneObject.ActiveSelf)).ToList();
        var drums = ShowRanking(1, InstrumentMode.DRUMS).Select(r => (r.PlayerNameText!.Text, r.verifiedImage!.SceneObject.ActiveSelf)).ToList();

        Assert.Equal([("Val", true), ("Ned", false)], guitar);
        Assert.Equal([("Ned", false), ("Val", true)], drums);
    }

    [Fact]
    public void After_choosing_hard_the_next_song_opens_on_its_hard_guitar_or_drums_board()
    {
        Seed("SkylineHD", """{"h":{"userID":"Hardy","score":5}}""");
        Seed("SkylineED", """{"e":{"userID":"Easy","score":5}}""");
        // Opens a ranking at the starting difficulty first, so the test shows that the later
        // choice of hard carries over to a different song and instrument.
        ShowRanking(0);

        panel.ShowHardLeaderboard();
        var rows = ShowRanking(1, InstrumentMode.DRUMS);

        Assert.Equal(Difficulty.HARD, panel.leaderboardDifficulty);
        Assert.Equal(["Hardy"], rows.Select(r => r.PlayerNameText!.Text));
        Assert.Equal("SkylineHD", LeaderboardPanel.LeaderboardKey("Skyline", Difficulty.HARD, InstrumentMode.DRUMS));
        // With no instrument chosen, the key falls back to the guitar letter.
        Assert.Equal("NeonRunEG", LeaderboardPanel.LeaderboardKey("NeonRun", Difficulty.EASY, InstrumentMode.NONE));
    }

    [Fact]
    public async Task An_answer_for_a_song_no_longer_shown_is_dropped_even_when_it_arrives_last()
    {
        Seed("NeonRunEG", """{"a":{"userID":"Old song","score":5}}""");
        Seed("SkylineEG", """{"b":{"userID":"New song","score":5}}""");
        var store = Database.Instance!;
        var normal = store.realtimeDatabase;
        using var slow = stage.Services.OpenOperatorDatabase();
        using var gate = new ManualResetEventSlim();
        // Holds the slow connection's queue, so the first song's answer comes after the second's.
        _ = slow.GetReference("Unfulfilled/HOLD").RunTransactionAsync(_ =>
        {
            // The wait has a limit, so a test that fails before opening the gate does not leave
            // the connection blocked for good.
            gate.Wait(RunStage.Timeout);
            return Tarvex.Services.Database.TransactionResult.Abort();
        });

        // The connection is swapped around the first selection alone: that request goes out on the
        // blocked connection, and the second uses the normal one and can answer first.
        store.realtimeDatabase = slow;
        panel.LeaderboardSelected(0, InstrumentMode.GUITAR);
        store.realtimeDatabase = normal;
        panel.LeaderboardSelected(1, InstrumentMode.GUITAR);
        stage.FramesUntil(() => Rows().Count > 0);
        gate.Set();
        // This read queues behind the panel's request on the same connection, so its completion
        // means the late answer has been delivered. The short delay and the frames after it give
        // the panel the chance to apply that answer wrongly.
        await slow.GetReference("Leaderboards/NeonRunEG").GetValueAsync().WaitAsync(RunStage.Timeout);
        await Task.Delay(50);
        stage.Frames(5);

        Assert.Equal(["New song"], Rows().Select(r => r.PlayerNameText!.Text));
        Assert.Equal("Skyline", panel.LeaderboardSongName!.Text);
    }

    [Fact]
    public void A_ranking_that_never_arrives_keeps_the_loading_animation_until_another_is_chosen()
    {
        // The six frames before the first look stay within this time and the 36 before the second
        // go past it, so the animation is seen both before and after it is due.
        panel.loadingTime = 0.2f;
        // The score is text where a number is expected, and that is what keeps this ranking from
        // arriving.
        Seed("NeonRunEG", """{"a":{"userID":"Ann","score":"lots"}}""");
        Seed("SkylineEG", """{"b":{"userID":"Bea","score":5}}""");

        panel.LeaderboardSelected(0, InstrumentMode.GUITAR);
        stage.Frames(6);
        var shownAtOnce = panel.loadingAnimation!.ActiveSelf;
        stage.Frames(30);
        var shownLater = panel.loadingAnimation.ActiveSelf;
        var rows = ShowRanking(1);

        Assert.False(shownAtOnce);
        Assert.True(shownLater);
        Assert.Equal(["Bea"], rows.Select(r => r.PlayerNameText!.Text));
        Assert.False(panel.loadingAnimation.ActiveSelf);
    }

    [Fact]
    public void A_copied_song_rows_drums_button_opens_that_songs_drums_ranking()
    {
        // The plain template from the constructor has no drums button, so the menu's own row
        // template takes its place and the list is built again. Child 2 must then be the new row
        // for song index 1, which requires the rebuild to replace the earlier rows.
        panel.LeaderboardButtonTemplate = Tarvex.Game.Scenes.Menu.LeaderboardTemplates.SongRow(stage.Engine, panel.Transform);
        panel.CreateLeaderboardList(panel.GetCurrentSongList());
        stage.Frame();
        var drums = panel.ContentParent!.GetChild(2).SceneObject.FindDescendant(LeaderboardRowBindings.DrumsControl)!;

        drums.GetComponent<Button>()!.Click();
        stage.Frames(3);

        Assert.True(ranking.ActiveSelf);
        Assert.Equal((1, InstrumentMode.DRUMS), (panel.leaderboardIndex, panel.leaderboardGameplayMode));
    }

    /// <summary>
    /// The panel and the scoreboard build the key separately, from different difficulty enums. If
    /// the two drifted apart, runs would be submitted to a board that the screen does not read.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.EASY, DifficultyMode.EASY, InstrumentMode.GUITAR, "SkylineEG")]
    [InlineData(Difficulty.EASY, DifficultyMode.EASY, InstrumentMode.DRUMS, "SkylineED")]
    [InlineData(Difficulty.HARD, DifficultyMode.HARD, InstrumentMode.GUITAR, "SkylineHG")]
    [InlineData(Difficulty.HARD, DifficultyMode.HARD, InstrumentMode.DRUMS, "SkylineHD")]
    public void The_screen_reads_the_board_a_run_of_the_same_mode_submits_to(Difficulty shown, DifficultyMode played, InstrumentMode instrument, string key)
    {
        var run = new SongInformation(stage.Engine) { song = Songs[1], difficultyMode = played, instrumentMode = instrument };
        var scoreboard = stage.Add<Scoreboard>("Scoreboard");
        scoreboard.songInfo = run;

        Assert.Equal(key, LeaderboardPanel.LeaderboardKey("Skyline", shown, instrument));
        Assert.Equal(key, scoreboard.LeaderboardName);
    }

    /// <summary>
    /// The cases cover two commas, one comma, the largest score without a comma, and zero, which
    /// must show as "0" and not as empty text.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(1234, "1,234")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    public void Scores_show_commas_between_groups_of_three_digits(int score, string shown) =>
        Assert.Equal(shown, LeaderboardScore.FormatScore(score));
}
