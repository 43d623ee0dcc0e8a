/*
 * Submits recorded replays through a player's RunResults service, then reads the database, the
 * star balance or the tournament to see what changed. Signed supplies a player with a ready
 * backend, OpenMatch an unplayed match, and Read and Stars the state to compare. Derived classes
 * choose the backend through TPlayers. The tests of one class share that fixture and its data, and
 * a run belongs to the player who first sent it, so a test that needs an unclaimed run must use
 * one that no other test submits.
 */
using Tarvex.Services.Backend;
using Tarvex.Services.Database;
using Tarvex.Services.Economy;
using Tarvex.Services.Results;
using Tarvex.Testing;

namespace Tarvex.Server.Tests;

/// <summary>
/// Finished runs reach the records only through the verified submission, on every backend: a genuine
/// replay is written and credited once, a forged one changes nothing, and clients cannot write scores.
/// </summary>
public abstract class RunResultContractTests<TPlayers>(TPlayers players) : IClassFixture<TPlayers>
    where TPlayers : ServicePlayers
{
    /// <summary>
    /// Limits a single awaited call. A replay recorded on first use is built while the arguments
    /// are evaluated, before the wait begins, so its recording time does not count.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    /// <summary>
    /// The leaderboard key of the easy guitar run, "PaperLanternsEG".
    /// </summary>
    private const string Board = RecordedRun.Song + "EG";

    [SkippableFact]
    public async Task A_genuine_run_is_written_and_its_reward_credited_once_even_when_sent_twice()
    {
        var alice = await Signed();
        var submission = new RunSubmission(RecordedRun.By(alice.Uid, RecordedRun.Genuine), "Alice", null, ToLeaderboard: true);
        // The embedded players of one computer share its backend account, which other tests' runs credit too.
        var starsBefore = await Stars(alice);

        var first = await alice.Services.RunResults.SubmitRunAsync(submission).WaitAsync(Patience);
        // The same bytes again: sending a run twice is no error, it just earns nothing the second
        // time.
        var second = await alice.Services.RunResults.SubmitRunAsync(submission).WaitAsync(Patience);

        Assert.True(first.Accepted, first.Refusal);
        Assert.Equal(RecordedRun.Score, first.Score);
        // One star for ten points, rounded down: a score of 1,234 would credit 123.
        Assert.Equal(RecordedRun.Score / 10, first.RewardCredited);
        Assert.True(second.Accepted, second.Refusal);
        Assert.Equal(0, second.RewardCredited);
        var entry = await Read(alice, $"Leaderboards/{Board}/{alice.Uid}");
        // The snapshot holds whole numbers as long, and a boxed int would not equal one, hence the
        // cast.
        Assert.Equal((long)RecordedRun.Score, entry.Child("score").Value);
        Assert.Equal("Alice", entry.Child("userID").Value);
        // The balance must rise by one reward, not two, which checks the store itself and not just
        // the answers.
        Assert.Equal(starsBefore + RecordedRun.Score / 10, await Stars(alice));
    }

    /// <summary>
    /// Pairs a forgery known to RecordedRun.Forged with the text its refusal must contain, so a run
    /// refused on other grounds fails the test. "tap moved", for instance, shifts one input by 0.04
    /// seconds but keeps the stored result, and must be reported under "judgements:".
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "result edited", "score:" }, { "tap moved", "judgements:" },
        { "tap on no lane", "inputs:" }, { "tap after the end", "inputs:" }, { "powerup after the end", "powerups:" },
    };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_run_is_refused_and_nothing_is_written(string forgery, string difference)
    {
        var mallory = await Signed();
        var match = await OpenMatch(mallory);
        var starsBefore = await Stars(mallory);

        // Asks for a leaderboard entry and a match score at once, so that one refusal is seen to
        // hold back both.
        var result = await mallory.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.Forged(forgery), "Mallory", match, ToLeaderboard: true)).WaitAsync(Patience);

        Assert.False(result.Accepted);
        Assert.Contains(difference, result.Refusal);
        Assert.False((await Read(mallory, $"Leaderboards/{Board}/{mallory.Uid}")).Exists);
        // OpenMatch stores -1 for a match not yet played, so finding it again means that no score
        // was written.
        Assert.Equal(-1L, (await Read(mallory, $"Matches/{match}/ChallengingUserScore")).Value);
        Assert.Equal(starsBefore, await Stars(mallory));
    }

    [SkippableFact]
    public async Task A_replay_another_player_recorded_is_refused_and_nothing_is_written()
    {
        var bob = await Signed();
        var mallory = await Signed();
        var match = await OpenMatch(mallory);
        var starsBefore = await Stars(mallory);

        // The replay is intact and Bob sends nothing in this test, so the refusal must come from
        // the player named inside the replay, not from a failed verification or an earlier claim.
        var result = await mallory.Services.RunResults.SubmitRunAsync(
            new RunSubmission(RecordedRun.By(bob.Uid, RecordedRun.Genuine), "Mallory", match, ToLeaderboard: true)).WaitAsync(Patience);

        Assert.False(result.Accepted);
        Assert.Equal("The replay was recorded by another player.", result.Refusal);
        Assert.False((await Read(mallory, $"Leaderboards/{Board}/{mallory.Uid}")).Exists);
        Assert.Equal(-1L, (await Read(mallory, $"Matches/{match}/ChallengingUserScore")).Value);
        Assert.Equal(starsBefore, await Stars(mallory));
    }

    /// <summary>
    /// Each copy works on a variant of its own. With a shared number, the second case would find
    /// the run owned by the first case's Bob, and its own Bob would be refused. Variants 3, 6 and 8
    /// belong to other tests here.
    /// </summary>
    public static TheoryData<string, int> Copies => new() { { "renamed", 1 }, { "player-less", 2 }, { "calibration changed", 4 }, { "re-formatted", 5 } };

    [SkippableTheory]
    [MemberData(nameof(Copies))]
    public async Task A_copy_of_another_players_run_is_refused_and_nothing_is_written_while_its_owner_may_send_it_again(string copy, int variant)
    {
        var bob = await Signed();
        var mallory = await Signed();
        var run = RecordedRun.Variant(variant);
        // Bob must send his run before the copy arrives, since the first to send it becomes its
        // owner.
        var owned = await bob.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(bob.Uid, run), "Bob", null, ToLeaderboard: true)).WaitAsync(Patience);
        var match = await OpenMatch(mallory);
        var starsBefore = await Stars(mallory);

        var copied = await mallory.Services.RunResults.SubmitRunAsync(
            new RunSubmission(RecordedRun.CopiedAs(copy, RecordedRun.By(bob.Uid, run), mallory.Uid), "Mallory", match, ToLeaderboard: true)).WaitAsync(Patience);

        Assert.True(owned.Accepted, owned.Refusal);
        Assert.False(copied.Accepted);
        // The copy names Mallory or nobody, so the check of the player's name cannot catch it;
        // this refusal shows that the run was recognised by its content.
        Assert.Equal(RunResultService.OwnedByAnother, copied.Refusal);
        Assert.False((await Read(mallory, $"Leaderboards/{Board}/{mallory.Uid}")).Exists);
        Assert.Equal(-1L, (await Read(mallory, $"Matches/{match}/ChallengingUserScore")).Value);
        // A match score is kept twice, in the match and in the player's inbox, and neither may
        // change.
        Assert.Equal(-1L, (await Read(mallory, $"Users/{mallory.Uid}/Matches/{match}/userScore")).Value);
        Assert.Equal(starsBefore, await Stars(mallory));
        // Sent after the refused copy, to show that the attempt took nothing from the owner: he is
        // still accepted, with no second reward.
        var resent = await bob.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(bob.Uid, run), "Bob", null, ToLeaderboard: true)).WaitAsync(Patience);
        Assert.True(resent.Accepted, resent.Refusal);
        Assert.Equal(0, resent.RewardCredited);
    }

    [SkippableFact]
    public async Task A_run_with_one_tap_moved_is_a_run_of_its_own()
    {
        var bob = await Signed();
        var mallory = await Signed();
        var run = RecordedRun.Variant(6);
        var owned = await bob.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(bob.Uid, run), "Bob", null, ToLeaderboard: true)).WaitAsync(Patience);

        // Moves another tap of Bob's variant and judges it again, so the stored result fits the
        // inputs. The run therefore verifies, and what is tested is whether it counts as different
        // from Bob's.
        var moved = await mallory.Services.RunResults.SubmitRunAsync(
            new RunSubmission(RecordedRun.By(mallory.Uid, RejudgedRun.WithTapMoved(run, 3, Tarvex.Game.Hosting.ContentRoots.Resolve())), "Mallory", null, ToLeaderboard: true)).WaitAsync(Patience);

        Assert.True(owned.Accepted, owned.Refusal);
        Assert.True(moved.Accepted, moved.Refusal);
        // A copy would earn 0, so a positive credit shows that the run has an identity of its own.
        Assert.True(moved.RewardCredited > 0);
        Assert.True((await Read(mallory, $"Leaderboards/{Board}/{mallory.Uid}")).Exists);
    }

    [SkippableFact]
    public async Task A_run_owned_and_rewarded_under_its_earlier_id_keeps_its_owner_and_earns_nothing_more()
    {
        var bob = await Signed();
        var mallory = await Signed();
        var run = RecordedRun.By(bob.Uid, RecordedRun.Variant(8));
        // Sets up the state of a run claimed and rewarded under its earlier id, without submitting
        // it. The reward is the usual tenth of the score.
        players.ClaimUnderEarlierId(Tarvex.Game.Presentation.Replay.Parse(run).EarlierRunId(), bob, RecordedRun.ScoreOf(run) / 10);
        // Read after the claim above, so that anything it credited is already in the balance and
        // the later comparison sees just what the submissions add.
        var starsBefore = await Stars(bob);

        // Comes before Bob sends the run himself: at this point the earlier id is the one record
        // that it is his.
        var copied = await mallory.Services.RunResults.SubmitRunAsync(
            new RunSubmission(RecordedRun.CopiedAs("player-less", run, mallory.Uid), "Mallory", null, ToLeaderboard: true)).WaitAsync(Patience);
        var resent = await bob.Services.RunResults.SubmitRunAsync(new RunSubmission(run, "Bob", null, ToLeaderboard: true)).WaitAsync(Patience);
        // Once its owner has sent it again, the run is hers under its new id too, which no field a copy changes escapes.
        var recalibrated = await mallory.Services.RunResults.SubmitRunAsync(
            new RunSubmission(RecordedRun.CopiedAs("calibration changed", run, mallory.Uid), "Mallory", null, ToLeaderboard: true)).WaitAsync(Patience);

        Assert.False(copied.Accepted);
        Assert.Equal(RunResultService.OwnedByAnother, copied.Refusal);
        Assert.True(resent.Accepted, resent.Refusal);
        Assert.Equal(0, resent.RewardCredited);
        // Covers all three submissions: neither Bob's own nor Mallory's copies may raise the
        // balance.
        Assert.Equal(starsBefore, await Stars(bob));
        Assert.Equal(RunResultService.OwnedByAnother, recalibrated.Refusal);
        Assert.False((await Read(mallory, $"Leaderboards/{Board}/{mallory.Uid}")).Exists);
    }

    [SkippableFact]
    public async Task Two_players_sending_one_run_at_once_give_it_one_owner()
    {
        var alice = await Signed();
        var bob = await Signed();
        // The variant names no player, so both may send it, and who owns it is decided by who
        // comes first.
        var run = new RunSubmission(RecordedRun.Variant(3), "Either", null, ToLeaderboard: true);

        // Both submissions are started before either is awaited, which lets them overlap.
        var results = await Task.WhenAll(alice.Services.RunResults.SubmitRunAsync(run), bob.Services.RunResults.SubmitRunAsync(run)).WaitAsync(Patience);

        var accepted = Assert.Single(results, result => result.Accepted);
        var refused = Assert.Single(results, result => !result.Accepted);
        Assert.Equal(RunResultService.OwnedByAnother, refused.Refusal);
        // Either player may win. WhenAll keeps the order of its arguments, so the first result is
        // Alice's and tells which of them owns the run.
        var (owner, other) = accepted == results[0] ? (alice, bob) : (bob, alice);
        Assert.True((await Read(owner, $"Leaderboards/{Board}/{owner.Uid}")).Exists);
        Assert.False((await Read(other, $"Leaderboards/{Board}/{other.Uid}")).Exists);
        // The decision must outlast the race: the owner may send the run again, the other player
        // still may not.
        Assert.True((await owner.Services.RunResults.SubmitRunAsync(run).WaitAsync(Patience)).Accepted);
        Assert.False((await other.Services.RunResults.SubmitRunAsync(run).WaitAsync(Patience)).Accepted);
    }

    [SkippableFact]
    public async Task A_challenge_run_writes_the_match_and_inbox_scores_and_not_for_another_song()
    {
        var alice = await Signed();
        var match = await OpenMatch(alice, ModeCodes.Hard);
        // This match has the same song and instrument and differs in difficulty alone, so the hard
        // run does not fit it.
        var easyMatch = await OpenMatch(alice, ModeCodes.Easy);

        var result = await alice.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(alice.Uid, RecordedRun.Challenge), "Alice", match, ToLeaderboard: false)).WaitAsync(Patience);
        var otherMode = await alice.Services.RunResults.SubmitRunAsync(new RunSubmission(RecordedRun.By(alice.Uid, RecordedRun.Challenge), "Alice", easyMatch, ToLeaderboard: false)).WaitAsync(Patience);

        Assert.True(result.Accepted, result.Refusal);
        Assert.Equal((long)RecordedRun.ChallengeScore, (await Read(alice, $"Matches/{match}/ChallengingUserScore")).Value);
        Assert.Equal((long)RecordedRun.ChallengeScore, (await Read(alice, $"Users/{alice.Uid}/Matches/{match}/userScore")).Value);
        // Accepted and Refusal are not opposites: the run itself is genuine and accepted, while
        // Refusal says why the match got no score.
        Assert.True(otherMode.Accepted);
        Assert.NotNull(otherMode.Refusal);
        Assert.Equal(-1L, (await Read(alice, $"Matches/{easyMatch}/ChallengingUserScore")).Value);
    }

    [SkippableFact]
    public async Task Clients_write_no_scores_but_the_zeros_of_an_unplayed_match()
    {
        var alice = await Signed();
        var match = await OpenMatch(alice);
        var database = alice.Services.Database;

        // Written as the signed-in player to her own entry, so being its owner is not enough to be
        // let in.
        var entry = await Assert.ThrowsAsync<DatabaseException>(() => database.GetReference($"Leaderboards/{Board}/{alice.Uid}")
            .SetRawJsonValueAsync("""{"userID":"Alice","score":99999,"isVerified":false}""").WaitAsync(Patience));
        var score = await Assert.ThrowsAsync<DatabaseException>(() => database.GetReference($"Matches/{match}/ChallengingUserScore").SetValueAsync(99999).WaitAsync(Patience));
        // Zero is the one score a client may put in place of -1. A refusal would throw here and
        // fail the test, so the two awaits are checks themselves.
        await database.GetReference($"Matches/{match}/ChallengingUserScore").SetValueAsync(0).WaitAsync(Patience);
        await database.GetReference($"Users/{alice.Uid}/Matches/{match}/userScore").SetValueAsync(0).WaitAsync(Patience);

        Assert.Equal(DatabaseErrorCode.PermissionDenied, entry.Code);
        Assert.Equal(DatabaseErrorCode.PermissionDenied, score.Code);
        Assert.Equal(0L, (await Read(alice, $"Matches/{match}/ChallengingUserScore")).Value);
    }

    [SkippableFact]
    public async Task A_verified_run_enters_the_tournament_it_names_when_it_is_on_its_song()
    {
        var carol = await Signed();
        var cup = Tournament(RecordedRun.Song);
        var otherCup = Tournament("SomeOtherSong");
        var tournaments = carol.Services.Backend.DefaultContext.Tournaments;
        var running = await tournaments.GetRunningTournamentAsync(cup).WaitAsync(Patience);
        var otherRunning = await tournaments.GetRunningTournamentAsync(otherCup).WaitAsync(Patience);
        // Joins the cup on the recorded song only; the other one is left until the end, where
        // joining reads its score.
        await tournaments.JoinAsync(running.TournamentId, 0).WaitAsync(Patience);
        var run = new RunSubmission(RecordedRun.By(carol.Uid, RecordedRun.Tournament), "Carol", null, ToLeaderboard: false);

        // The unfitting tournament comes first, to show that being refused there does not keep the
        // same run from entering the right one afterwards.
        var elsewhere = await carol.Services.RunResults.SubmitRunAsync(run with { TournamentId = otherRunning.TournamentId }).WaitAsync(Patience);
        // The replay has been sent once already, so a repeated run must still be able to enter a
        // tournament.
        var entered = await carol.Services.RunResults.SubmitRunAsync(run with { TournamentId = running.TournamentId }).WaitAsync(Patience);
        var unknown = await carol.Services.RunResults.SubmitRunAsync(run with { TournamentId = "no-such-cup@20260101T000000Z" }).WaitAsync(Patience);
        // Carries a score raised by 5,000 without matching inputs. It fails verification, and the
        // check of the cup's score below shows that it did not replace the genuine one.
        var forged = await carol.Services.RunResults.SubmitRunAsync(
            run with { Replay = RecordedRun.WithScore(RecordedRun.Score + 5000), TournamentId = running.TournamentId }).WaitAsync(Patience);

        Assert.True(elsewhere.Accepted, elsewhere.Refusal);
        // A tournament's refusal has its own field and leaves the run accepted.
        Assert.NotNull(elsewhere.TournamentRefusal);
        Assert.True(entered.Accepted, entered.Refusal);
        Assert.Null(entered.TournamentRefusal);
        Assert.NotNull(unknown.TournamentRefusal);
        Assert.False(forged.Accepted);
        // Joining again serves to read the player's standing: the score of the genuine run must
        // come back, so joining with 0 does not reset it.
        Assert.Equal(RecordedRun.ScoreOf(RecordedRun.Tournament), (await tournaments.JoinAsync(running.TournamentId, 0).WaitAsync(Patience)).Score);
        // The first join to the other cup; 0 shows that the refused run left no score there.
        Assert.Equal(0, (await tournaments.JoinAsync(otherRunning.TournamentId, 0).WaitAsync(Patience)).Score);
    }

    /// <summary>Publishes a tournament running now on <paramref name="song"/>; answers its content id.</summary>
    private string Tournament(string song)
    {
        // A fresh id keeps tournaments of different tests apart in the shared data.
        var id = "cup" + Guid.NewGuid().ToString("N");
        var now = DateTimeOffset.UtcNow;
        // The tournament refers to its song by the id of this item, so the song is published
        // first. In the raw string, double braces insert the value and single ones are part of the
        // JSON.
        players.Publish(new ContentItem(id + "-song", TournamentDefinition.SongContentType, $$"""{"songBaseName":"{{song}}"}"""));
        // Starting an hour ago and ending in seven days leaves it running for the whole test, even
        // if clocks differ a little.
        players.Publish(new TournamentDefinition("Lantern Cup", now.AddHours(-1), now.AddDays(7), id + "-song").ToContentItem(id));
        return id;
    }

    private async Task<Player> Signed()
    {
        var player = await players.NewPlayer();
        // The inventory and the tournaments belong to this context, so its setup is awaited before
        // a test uses them.
        await player.Services.Backend.DefaultContext.InitializeTask.WaitAsync(Patience);
        return player;
    }

    /// <summary>An open match of the recorded song on guitar, created by <paramref name="challenger"/> as the game creates one.</summary>
    private static async Task<string> OpenMatch(Player challenger, int difficulty = ModeCodes.Hard)
    {
        var id = "m" + Guid.NewGuid().ToString("N");
        // One update with two paths writes the match and the challenger's inbox entry together,
        // both with -1 for unplayed scores. The empty receiving user leaves the match open. The
        // default difficulty is that of RecordedRun.Challenge.
        await challenger.Services.Database.RootReference.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [$"Matches/{id}"] = new Dictionary<string, object?>
            {
                ["ChallengingUserID"] = challenger.Uid, ["ChallengingUsername"] = "Alice", ["ReceivingUserID"] = "", ["ReceivingUsername"] = "",
                ["SongID"] = RecordedRun.Song, ["SongName"] = RecordedRun.Song, ["Instrument"] = ModeCodes.Guitar, ["Difficulty"] = difficulty,
                ["ChallengingUserScore"] = -1, ["ReceivingUserScore"] = -1, ["MatchStartTimeTicks"] = 1L,
            },
            [$"Users/{challenger.Uid}/Matches/{id}"] = new Dictionary<string, object?>
            {
                ["clientRead"] = false, ["userScore"] = -1, ["opponentScore"] = -1, ["opponentDisplayName"] = "", ["matchID"] = id,
            },
        }).WaitAsync(Patience);
        return id;
    }

    private static Task<DataSnapshot> Read(Player player, string path) => player.Services.Database.GetReference(path).GetValueAsync().WaitAsync(Patience);

    private static async Task<long> Stars(Player player)
    {
        var inventory = player.Services.Backend.DefaultContext.Inventory;
        // Refreshes first, so that the amount includes rewards the server side has credited since
        // the last look.
        await inventory.RefreshAsync().WaitAsync(Patience);
        return inventory.GetCurrency(CurrencyIds.Stars).Amount;
    }
}
