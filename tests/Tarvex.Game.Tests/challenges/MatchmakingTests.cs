/*
 * Drives the challenge flow from the search to the start panel, with guests who share one data
 * stage. A tap on the challenge either joins another guest's open match from the pool or creates a
 * new one, and the tests read the outcome from the guest's own state and from the stored records.
 * Further tests cover closing the panel before play, searches that time out, and moving on to a
 * second challenge. Frames must be stepped for a guest's screens to move, while stored writes
 * finish on worker threads and are polled for.
 */
using Tarvex.Game.Tests.Data;

namespace Tarvex.Game.Tests.Challenges;

public sealed class MatchmakingTests : IDisposable
{
    private readonly DataStage data = new();
    /// <summary>
    /// Collects the guests a test creates, so that Dispose can release them before the data stage
    /// they work on.
    /// </summary>
    private readonly List<ChallengePlayer> players = [];

    public void Dispose()
    {
        foreach (var player in players) player.Dispose();
        data.Dispose();
    }

    private async Task<ChallengePlayer> Guest()
    {
        var player = await ChallengePlayer.Guest(data);
        players.Add(player);
        return player;
    }

    [Fact]
    public async Task With_an_empty_pool_a_new_match_starts_on_a_song_outside_the_excluded_list_and_the_opponent_is_searched_for()
    {
        var player = await Guest();

        player.TapChallenge();

        Assert.True(player.Challenge.isMatchOwner);
        Assert.Equal(DataStage.Song.BaseName, player.Song.song.BaseName);
        Assert.Equal(GameplayMode.CHALLENGE, player.Song.gameplayMode);
        Assert.Equal((DifficultyMode.HARD, InstrumentMode.GUITAR), (player.Song.difficultyMode, player.Song.instrumentMode));
        // The owner's match must turn up in the pool, where other guests can find it; the write
        // ends on a worker thread, hence the polling.
        await Stored.Eventually(async () => (await data.Read("Unfulfilled/HG/" + player.Challenge.matchID)).Exists);
        Assert.Equal(UIChallengeStartPanel.SearchingText, player.StartPanel.opponentName!.Text);
        Assert.False(player.Loading.ActiveSelf);

        player.Stage.FramesUntil(() => player.StartPanel.isTimedOut, "nobody is found in time");
        Assert.Equal(UIChallengeStartPanel.TimedOutText, player.StartPanel.opponentName.Text);
    }

    [Fact]
    public async Task The_excluded_song_is_never_drawn_for_a_new_match()
    {
        var player = await Guest();
        // The song is drawn at random, so one draw could avoid the excluded song by luck. Forty
        // fixed seeds give forty repeatable draws.
        for (var seed = 0; seed < 40; seed++)
        {
            player.Catalogue.Random.Seed(seed);
            Assert.Equal(DataStage.Song.BaseName, player.Catalogue.GetRandomPlayableSong("PLAYLIST", "ChallengeExcluded").BaseName);
        }
    }

    [Fact]
    public async Task A_pool_of_ones_own_matches_only_starts_another_match()
    {
        var player = await Guest();
        player.TapChallenge();
        var first = player.Challenge.matchID;
        // Starting the run keeps the first match open, whereas closing the panel before play would
        // withdraw it. The second tap therefore meets a pool that holds only the guest's own
        // match, and has to add another, making two.
        player.Act(player.StartPanel.StartMatch);

        player.TapChallenge();

        Assert.NotEqual(first, player.Challenge.matchID);
        Assert.True(player.Challenge.isMatchOwner);
        await Stored.Eventually(async () => (await data.Read("Unfulfilled/HG")).ChildrenCount == 2);
    }

    [Fact]
    public async Task Another_players_open_match_is_joined_and_the_challenger_and_score_are_known_before_the_run()
    {
        var challenger = await Guest();
        await challenger.OpenChallenge();
        challenger.Act(challenger.StartPanel.StartMatch);
        // The score is awaited so that it is stored before the receiver joins, who must see 4200
        // as the opponent's score right after the tap.
        await challenger.Services.SubmitMatchScore(4_200, challenger.Challenge.matchID, challenger.Engine.Preferences).WaitAsync(DataStage.Timeout);
        var receiver = await Guest();

        receiver.TapChallenge();

        Assert.False(receiver.Challenge.isMatchOwner);
        Assert.Equal(challenger.Challenge.matchID, receiver.Challenge.matchID);
        Assert.Equal(challenger.ShownName, receiver.Challenge.opponentUsername);
        Assert.Equal(challenger.ShownName, receiver.StartPanel.opponentName!.Text);
        Assert.Equal(4_200, receiver.Challenge.opponentScore);
        Assert.True(data.Logged("Match Found " + receiver.Challenge.matchID));
        // The challenger hears who joined.
        challenger.Stage.FramesUntil(() => challenger.Challenge.opponentUsername == receiver.ShownName, "the challenger hears the receiver's name");
    }

    [Fact]
    public async Task Closing_the_start_panel_before_play_withdraws_the_owners_match()
    {
        var player = await Guest();
        player.TapChallenge();
        var matchID = player.Challenge.matchID;

        player.Act(() => player.StartPanel.SceneObject.SetActive(false));

        // All three records must go: the match itself, its place in the pool and the owner's inbox
        // entry. One left behind would let others find a dead match or leave it in the owner's
        // mailbox.
        await Stored.Eventually(async () => !(await data.Read("Matches/" + matchID)).Exists
            && !(await data.Read("Unfulfilled/HG/" + matchID)).Exists
            && !(await data.Read($"Users/{player.Uid}/Matches/{matchID}")).Exists);
    }

    [Fact]
    public async Task Closing_the_start_panel_before_play_hands_a_joined_match_back_to_the_pool()
    {
        var challenger = await Guest();
        await challenger.OpenChallenge();
        challenger.Act(challenger.StartPanel.StartMatch);
        var receiver = await Guest();
        receiver.TapChallenge();
        var matchID = receiver.Challenge.matchID;
        Assert.False(receiver.Challenge.isMatchOwner);
        // An open match is also in the pool before anyone joins. Waiting until the challenger has
        // seen the receiver's name makes sure the join has happened, so the pool check below can
        // only be met by the match being handed back.
        challenger.Stage.FramesUntil(() => challenger.Challenge.opponentUsername == receiver.ShownName, "the join has landed");

        receiver.Act(() => receiver.StartPanel.SceneObject.SetActive(false));

        await Stored.Eventually(async () => (await data.Read("Unfulfilled/HG/" + matchID)).Exists
            && (await data.Read($"Users/{challenger.Uid}/Matches/{matchID}/opponentDisplayName")).Value as string == "");
    }

    [Fact]
    public async Task A_search_that_outlasts_the_time_out_shows_the_time_out_panel_and_joins_or_creates_nothing()
    {
        var player = await Guest();
        player.Matchmaker.timeoutTime = 5f;
        // The gate must be in place before the search is started, so that the search gets no
        // answer until the time-out has passed.
        var gate = HoldRequests(player);

        player.Act(player.Matchmaker.OnNextClicked);
        // Time is counted in frames of 1/60 second on the virtual clock: 5 * 60 + 2 = 302 frames,
        // about 5.03 seconds, just past the 5-second time-out set above.
        for (var frame = 0; frame < 5 * 60 + 2; frame++) player.Stage.Frame();

        Assert.True(player.TimedOut.ActiveSelf);
        Assert.False(player.Main.ActiveSelf);
        Assert.False(player.Loading.ActiveSelf);
        // Only now may the held search go on. The 30 frames give its late answer the chance to
        // arrive, and it must neither set a match ID nor create a match.
        gate.Set();
        player.Frames(30);
        Assert.Equal("", player.Challenge.matchID);
        Assert.False((await data.Read("Matches")).Exists);
    }

    [Fact]
    public async Task Without_a_signed_in_player_the_search_times_out()
    {
        var player = await Guest();
        // The sign-out comes before the click, so the search begins without a user; it must end in
        // the time-out panel.
        player.Services.Auth.SignOut();
        player.Matchmaker.timeoutTime = 5f;

        player.Act(player.Matchmaker.OnNextClicked);
        for (var frame = 0; frame < 5 * 60 + 2; frame++) player.Stage.Frame();

        Assert.True(player.TimedOut.ActiveSelf);
        Assert.False(player.Main.ActiveSelf);
    }

    [Fact]
    public async Task Starting_the_next_challenge_stops_following_the_previous_match()
    {
        var player = await Guest();
        await player.OpenChallenge();
        var first = player.Challenge.matchID;
        player.Act(player.StartPanel.StartMatch);
        player.TapChallenge();
        var other = await Guest();
        other.TapChallenge();
        // The pool holds both of the player's matches at this point. The check makes sure the
        // other guest joined the first one, as the test would prove nothing about the previous
        // match otherwise.
        Assert.Equal(first, other.Challenge.matchID);

        // The first match's receiver must not show up as the opponent of the second one.
        player.Frames(30);
        Assert.Null(player.Challenge.opponentUsername);
    }

    /// <summary>
    /// Blocks the guest's database work by running a transaction whose handler waits on the
    /// returned gate. The caller opens the gate with Set; failing that, the wait ends after
    /// DataStage.Timeout. The handler then aborts, so nothing is written under the HOLD path. The
    /// transaction's task is dropped on purpose, since awaiting it here would block the test
    /// itself.
    /// </summary>
    private static ManualResetEventSlim HoldRequests(ChallengePlayer player)
    {
        var gate = new ManualResetEventSlim();
        _ = player.Services.Database.GetReference("Unfulfilled/HOLD").RunTransactionAsync(_ =>
        {
            gate.Wait(DataStage.Timeout);
            return Tarvex.Services.Database.TransactionResult.Abort();
        });
        return gate;
    }
}
