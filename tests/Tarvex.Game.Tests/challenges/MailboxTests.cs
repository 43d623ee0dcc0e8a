/*
 * Checks what the mailbox shows for stored challenges and what opening it changes in the database.
 * Most tests create the guest first, write an inbox record of a chosen age straight into the data
 * stage, then open the mailbox and read the labels and icons of the entry. One test plays a real
 * challenge between two guests instead. Changes that opening causes, such as removed records and
 * read marks, land later on worker threads, so they are polled for with Stored.Eventually before
 * anything that depends on them.
 */
using Tarvex.Engine.Json;
using Tarvex.Game.Tests.Data;

namespace Tarvex.Game.Tests.Challenges;

public sealed class MailboxTests : IDisposable
{
    private readonly DataStage data = new();
    private ChallengePlayer player = null!;

    public void Dispose()
    {
        player.Dispose();
        data.Dispose();
    }

    private async Task<ChallengePlayer> Player()
    {
        player = await ChallengePlayer.Guest(data);
        return player;
    }

    /// <summary>
    /// Writes an inbox record directly under the guest's matches, without starting a match.
    /// Player() must have run first, because the path and the display name come from that guest.
    /// The age is subtracted from the current time, so an age of 25 hours gives a challenge that
    /// began 25 hours ago.
    /// </summary>
    private async Task Seed(string matchID, int userScore, string opponent, int opponentScore, TimeSpan age, bool read = false)
    {
        var entry = new MatchInboxEntry
        {
            clientRead = read,
            songName = "Neon Run",
            artistName = "The Tarvex Band",
            userScore = userScore,
            userDisplayName = player.ShownName,
            opponentScore = opponentScore,
            opponentDisplayName = opponent,
            matchStartTimeTicks = DateTime.UtcNow.Ticks - age.Ticks,
            matchJoinTimeTicks = DateTime.Now.Ticks - age.Ticks,
            matchID = matchID,
        };
        await data.Seed($"Users/{player.Uid}/Matches/{matchID}", EngineJson.ToJson(entry));
    }

    /// <summary>
    /// The word "me" stands for the guest's shown name, which is only known once the guest exists;
    /// the test swaps it in. An opponent score of -1 means no score has arrived. A tie goes to the
    /// opponent: 900 against 900 names Rival the winner. With Rival's score still missing, the
    /// entry is pending at half an hour and timed out at 2 hours, and only the timed-out one shows
    /// the captions.
    /// </summary>
    public static TheoryData<int, string, int, double, string, string, string, bool> Entries => new()
    {
        // user score, opponent, opponent score, hours since start, winner, loser, status, captions shown
        { 900, "", -1, 3, "me", "", MailEntryView.NoChallengerYet, false },
        { 900, "Rival", 500, 3, "me", "Rival", "", true },
        { 900, "Rival", 900, 3, "Rival", "me", "", true },
        { 500, "Rival", 900, 3, "Rival", "me", "", true },
        { 900, "Rival", -1, 0.5, "me", "", "Rival" + MailEntryView.OpponentPending, false },
        { 900, "Rival", -1, 2, "me", "", "Rival" + MailEntryView.OpponentTimedOut, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task Each_state_of_a_challenge_shows_its_winner_loser_and_status_line(
        int userScore, string opponent, int opponentScore, double hours, string winner, string loser, string status, bool captions)
    {
        await Player();
        await Seed("-M1", userScore, opponent, opponentScore, TimeSpan.FromHours(hours));

        var entry = Assert.Single(player.OpenMailbox());

        Assert.Equal(winner == "me" ? player.ShownName : winner, entry.winnerUsername!.Text);
        Assert.Equal(loser == "me" ? player.ShownName : loser, entry.loserUsername!.Text);
        Assert.Equal(status, entry.statusMessage!.Text);
        Assert.Equal(captions, entry.winnerLabel!.ActiveSelf);
        Assert.Equal(captions, entry.loserLabel!.ActiveSelf);
        Assert.Equal("Neon Run", entry.songTitleText!.Text);
    }

    [Fact]
    public async Task An_empty_inbox_shows_the_empty_note_and_no_entries()
    {
        await Player();

        Assert.Empty(player.OpenMailbox());
        Assert.True(player.Mailbox.NoEntryDisplay!.ActiveSelf);
    }

    [Fact]
    public async Task An_open_challenge_after_24_hours_is_ended_and_says_so_once()
    {
        await Player();
        // The record is stored as already read, so the unread icon checked below can only come
        // from the mailbox having ended the challenge.
        await Seed("-M1", 900, "", -1, TimeSpan.FromHours(25), read: true);

        var entry = Assert.Single(player.OpenMailbox());

        Assert.Equal(MailEntryView.NoChallengerEnded, entry.statusMessage!.Text);
        Assert.True(entry.unreadIcon!.Enabled);
        // The removal must have reached the database before the mailbox is opened again; otherwise
        // the second opening could still list the ended challenge.
        await Stored.Eventually(async () => !(await data.Read($"Users/{player.Uid}/Matches/-M1")).Exists);
        Assert.Empty(player.OpenMailbox());
    }

    [Fact]
    public async Task An_entry_of_8_whole_days_is_ended_and_one_of_7_days_23_hours_is_shown()
    {
        await Player();
        // The two ages sit on either side of the limit: 8 full days is removed, while 7 days and
        // 23 hours, one hour less, is still listed.
        await Seed("-Old", 900, "Rival", 100, TimeSpan.FromDays(8));
        await Seed("-Young", 900, "Rival", 100, TimeSpan.FromDays(7) + TimeSpan.FromHours(23));

        var entry = Assert.Single(player.OpenMailbox());

        Assert.Equal("-Young", entry.matchIndexEntry!.matchID);
        await Stored.Eventually(async () => !(await data.Read($"Users/{player.Uid}/Matches/-Old")).Exists);
    }

    [Fact]
    public async Task A_joined_challenge_never_played_is_scored_zero_shown_with_zero_and_marked_read()
    {
        // The field holds a single guest, so the challenger stays local and is disposed in the
        // finally block, before Dispose tears down the data stage.
        var challenger = await ChallengePlayer.Guest(data);
        try
        {
            await challenger.OpenChallenge();
            challenger.Act(challenger.StartPanel.StartMatch);
            // Awaiting the submission puts the 700 in the database before the second guest joins.
            // That guest starts the run but never submits a score, so opening the mailbox has to
            // settle it as 0 and the challenger wins 700 to 0.
            await challenger.Services.SubmitMatchScore(700, challenger.Challenge.matchID, challenger.Engine.Preferences).WaitAsync(DataStage.Timeout);
            await Player();
            player.TapChallenge();
            player.Act(player.StartPanel.StartMatch);

            var entry = Assert.Single(player.OpenMailbox());

            Assert.Equal(challenger.ShownName, entry.winnerUsername!.Text);
            Assert.Equal("0", entry.loserScore!.Text);
            Assert.True(entry.unreadIcon!.Enabled);
            // Both writes are awaited together: the 0 in the match and the read mark in the inbox.
            // The first opening still shows the entry as unread, and only the next one, after the
            // mark is stored, shows it as read.
            await Stored.Eventually(async () => (await data.Read($"Matches/{player.Challenge.matchID}/ReceivingUserScore")).Value is 0L
                && (await data.Read($"Users/{player.Uid}/Matches/{player.Challenge.matchID}/clientRead")).Value is true);
            Assert.False(Assert.Single(player.OpenMailbox()).unreadIcon!.Enabled);
        }
        finally
        {
            challenger.Dispose();
        }
    }

    [Fact]
    public async Task The_badge_shows_for_an_unread_entry_and_hides_when_all_are_read()
    {
        await Player();
        await Seed("-M1", 900, "Rival", 100, TimeSpan.FromHours(2));

        player.Act(() => player.Indicator.SceneObject.SetActive(true));
        player.Stage.FramesUntil(() => player.Indicator.indicator!.ActiveSelf, "the badge shows");

        player.OpenMailbox();
        // The read mark has to be stored before the indicator is switched off and on again, or its
        // renewed look could still find an unread entry.
        await Stored.Eventually(async () => (await data.Read($"Users/{player.Uid}/Matches/-M1/clientRead")).Value is true);
        player.Act(() => player.Indicator.SceneObject.SetActive(false));
        player.Act(() => player.Indicator.SceneObject.SetActive(true));
        player.Frames(40);
        Assert.False(player.Indicator.indicator!.ActiveSelf);
    }
}
