/*
 * Plays runs against a tournament published to the services' content store and checks what is
 * submitted, stored and shown. The constructor publishes a running tournament and its song, then
 * adds the tournament logic, a scoreboard wired to submit to it, and the end notice. A test
 * normally waits with Joined, plays a run with PlayRun and then runs frames until lastSubmission
 * shows the outcome. TournamentScore reads the stored entry directly from the services' database
 * file, so it does not depend on what the client believes.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Run;
using Tarvex.Services.Backend;

namespace Tarvex.Game.Tests.Leaderboards;

public sealed class TournamentTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly Scoreboard scoreboard;
    private readonly TournamentLogic tournament;
    private readonly TournamentEndNotice notice;

    public TournamentTests()
    {
        // The tournament and its song are published before the tournament logic is added, so the
        // lookup made in later frames finds both.
        Publish(DateTimeOffset.UtcNow.AddDays(2));
        stage.Services.Content.Publish(new ContentItem(TournamentDefinition.DefaultSongContentId, "TournamentData", """{"songBaseName":"NeonRun"}"""));
        tournament = stage.Add<TournamentLogic>("Tournament");
        tournament.services = stage.Services;
        scoreboard = stage.Add<Scoreboard>("Scoreboard");
        scoreboard.songInfo = stage.Song;
        stage.SubmitsRuns(scoreboard, tournament);
        notice = stage.Add<TournamentEndNotice>("Notice");
        notice.tournament = tournament;
        notice.notice = new SceneObject(stage.Engine, "Notice text").AddComponent<Label>();
    }

    public void Dispose() => stage.Dispose();

    private ITournamentService Service => stage.Services.Backend.DefaultContext.Tournaments;

    /// <summary>The player's entry as the services store it, read past the client (which only reaches a running tournament).</summary>
    private double TournamentScore
    {
        get
        {
            // Opens the services' database file anew for each read and closes it afterwards. The
            // tournament id comes from joinedTournament, so this works only after a join; a player
            // without an entry reads as 0.
            using var file = new Tarvex.Services.Storage.SqliteServiceDatabase(
                Path.Combine(stage.Services.DataFolderPath, Tarvex.Services.Storage.ServiceDatabase.FileName));
            return new TournamentService(file, new EmbeddedContentService(file), TimeProvider.System)
                .Status(tournament.joinedTournament!.TournamentId, tournament.playerID).Score;
        }
    }

    /// <summary>
    /// The start lies an hour back, so endsAt alone decides whether the tournament is running. The
    /// content id stays the same, so a second call replaces the tournament published by the first.
    /// </summary>
    private void Publish(DateTimeOffset endsAt) => stage.Services.Content.Publish(
        new TournamentDefinition("Neon Cup", DateTimeOffset.UtcNow.AddHours(-1), endsAt, TournamentDefinition.DefaultSongContentId)
            .ToContentItem(TournamentDefinition.DefaultContentId));

    /// <summary>
    /// Waits for the lookup to finish as well as for the tournament, because the join is known
    /// before the remaining lookup work, such as the song link, has to be done.
    /// </summary>
    private void Joined() => stage.FramesUntil(() => tournament.joinedTournament is not null && !tournament.IsLookingUp);

    private void PlayRun(string baseName, int score)
    {
        // Changes the song object that the scoreboard also reads through stage.Song, so the name
        // must be set before the run begins. Ending the run last is what triggers the submission.
        stage.Song.song.BaseName = baseName;
        stage.Model.Play();
        scoreboard.AddPoints(score);
        // A last miss announces the score reached, as every judged note does.
        scoreboard.ScoreNote(false);
        stage.Model.SongEnd();
    }

    [Fact]
    public void A_run_on_the_tournament_song_enters_its_score_once()
    {
        Joined();

        PlayRun("NeonRun", 500);
        stage.FramesUntil(() => tournament.lastSubmission == TournamentSubmission.Submitted);
        // The extra points and the second high score update come after the submission. A repeated
        // entry would store 1,500, so a stored 500 shows that the run was entered once.
        scoreboard.AddPoints(1_000);
        scoreboard.UpdateHighScore(false);
        stage.Frames(30);

        Assert.Equal(500, TournamentScore);
        Assert.Equal("Neon Cup", tournament.joinedTournament!.Title);
        Assert.Equal(500, tournament.playerStatus!.Score);
        Assert.False(notice.notice!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_run_on_another_song_sends_nothing()
    {
        Joined();

        PlayRun("OtherSong", 900);
        // Nothing signals that no submission will come, so the test allows a fixed number of
        // frames for a wrong one to appear.
        stage.Frames(30);

        Assert.Equal(TournamentSubmission.None, tournament.lastSubmission);
        Assert.Equal(0, TournamentScore);
    }

    [Fact]
    public void A_tournament_that_ends_during_the_run_takes_no_score_and_the_end_screen_says_so()
    {
        Joined();
        // The client has already joined and still holds the earlier end time. Replacing the
        // tournament with one that ended a second ago leaves the refusal to be discovered when the
        // score is submitted.
        Publish(DateTimeOffset.UtcNow.AddSeconds(-1));

        PlayRun("NeonRun", 700);
        stage.FramesUntil(() => tournament.lastSubmission == TournamentSubmission.TournamentEnded);
        // One more frame lets the notice react to the submission result.
        stage.Frame();

        Assert.True(notice.notice!.SceneObject.ActiveSelf);
        Assert.Equal(TournamentEndNotice.EndedText, notice.notice.Text);
        Assert.Equal(0, TournamentScore);
    }

    [Fact]
    public void The_entry_shows_title_song_time_left_and_standing_while_the_tournament_runs()
    {
        var entry = stage.Add<TournamentEntry>("Entry");
        entry.tournament = tournament;
        entry.catalogue = new PlayableSongs
        {
            songCategories = [new SongCategory { categoryName = "PLAYLIST", categoryList = new SongList { Songs = [stage.Song.song] } }],
        };
        entry.content = new SceneObject(stage.Engine, "Card");
        Label Text(string name) => new SceneObject(stage.Engine, name, entry.content.Transform).AddComponent<Label>();
        (entry.titleText, entry.songText, entry.timeLeftText, entry.statusText) = (Text("Title"), Text("Song"), Text("Left"), Text("Status"));
        entry.Refresh();
        var hiddenBeforeJoining = !entry.content.ActiveSelf;
        Joined();

        PlayRun("NeonRun", 12_340);
        stage.FramesUntil(() => tournament.lastSubmission == TournamentSubmission.Submitted);
        entry.Refresh();

        Assert.True(hiddenBeforeJoining);
        Assert.True(entry.content.ActiveSelf);
        Assert.Equal(("Neon Cup", "Neon Run · The Tarvex Band"), (entry.titleText.Text, entry.songText.Text));
        // The end was set two days ahead in the constructor, and any time passed since then drops
        // the display to 1d 23h. The second form allows for a reading at the full two days.
        Assert.Matches(@"^(1d 23h|2d 0h) left$", entry.timeLeftText.Text);
        Assert.Equal("You're in · best 12,340", entry.statusText.Text);
        // Sets the clock to the exact end time, which pins the boundary: the card is hidden at
        // that instant, not just after it.
        entry.clock = new FixedClock(tournament.joinedTournament!.EndsAt);
        entry.Refresh();
        Assert.False(entry.content.ActiveSelf);
    }

    /// <summary>
    /// Smaller units are cut off, not rounded: 3,599 seconds read as 59m. Days are paired with
    /// hours and hours with minutes, so 2 days, 5 hours and 59 seconds read as 2d 5h.
    /// </summary>
    [Theory]
    [InlineData(-5, "Ended")]
    [InlineData(30, "Less than a minute left")]
    [InlineData(59 * 60 + 59, "59m left")]
    [InlineData(3 * 3600 + 20 * 60, "3h 20m left")]
    [InlineData(2 * 86400 + 5 * 3600 + 59, "2d 5h left")]
    public void Time_left_reads_in_the_largest_units_that_fit(int seconds, string shown) =>
        Assert.Equal(shown, TournamentEntry.TimeLeft(TimeSpan.FromSeconds(seconds)));

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void A_song_link_that_fails_still_lets_the_player_join()
    {
        // Replaced before Joined runs the frames in which the link is resolved. The join must
        // succeed without the song content, but with no song to compare against, even a NeonRun
        // score is not submitted.
        tournament.songLink = new TournamentSongLink("no-such-item");

        Joined();

        Assert.Null(tournament.tournamentSongContent);
        Assert.Contains(stage.Logs.Entries, entry => entry.Message.StartsWith("ResolveAsync encountered an error: ", StringComparison.Ordinal));
        PlayRun("NeonRun", 400);
        Assert.Equal(TournamentSubmission.None, tournament.lastSubmission);
    }

    [Fact]
    public void With_no_tournament_running_the_player_joins_nothing_and_no_fault_is_logged()
    {
        stage.Services.Content.Publish(new TournamentDefinition("Old Cup", DateTimeOffset.UtcNow.AddDays(-9), DateTimeOffset.UtcNow.AddDays(-2),
            TournamentDefinition.DefaultSongContentId).ToContentItem(TournamentDefinition.DefaultContentId));

        // Joined cannot be used here, since it waits for a tournament. The backend context is
        // checked too, because IsLookingUp alone could also be false before the lookup has begun.
        stage.FramesUntil(() => !tournament.IsLookingUp && tournament.backendContext is not null);

        PlayRun("NeonRun", 400);
        stage.Frames(10);

        Assert.Null(tournament.joinedTournament);
        Assert.Equal(TournamentSubmission.None, tournament.lastSubmission);
        Assert.Contains(stage.Logs.Entries, entry => entry.Message == "No tournament is running: The tournament \"tournament\" is not running.");
        Assert.DoesNotContain(stage.Logs.Entries, entry => entry.Level == Tarvex.Engine.Logging.LogLevel.Error);
    }
}
