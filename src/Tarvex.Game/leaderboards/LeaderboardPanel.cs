/*
 * Fills a song list and a ranking view by copying template objects, with one tab's song list
 * behind both. A click on a row calls back LeaderboardSelected, which raises the request number
 * and asks the database for the top scores and for the player's own rank. Both callbacks only
 * queue their answer under that number; OnUpdate empties the queues, drops answers with an older
 * number and builds the rows, so scene objects are not touched from the callbacks. The Loading
 * routine runs alongside and learns through dataReceived that the ranking has come.
 */
using System.Collections;
using System.Collections.Concurrent;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;
using Tarvex.Engine.UI;

/// <summary>
/// The leaderboard screen: the songs of one list, each with a guitar and a drums button, and the
/// ranking of the chosen song, instrument and difficulty. Answers arrive on worker threads and are
/// taken over once per frame; an answer for a ranking no longer shown is dropped.
/// </summary>
public class LeaderboardPanel : Component
{
    /// <summary>
    /// Both the number of entries asked for and the limit beyond which the player's own rank gets a
    /// separate row.
    /// </summary>
    public const int RankedEntries = 20;

    // Scene values.
    public PlayableSongs? songManager;
    public SongListMode leaderboardListMode;
    public Transform? ContentParent;
    public SceneObject? LeaderboardButtonTemplate;
    public SceneObject? SeperatorTemplate;
    public SceneObject? LeaderboardSelect;
    public SceneObject? LeaderboardDisplay;
    public Transform? LeaderboardContentParent;
    public SceneObject? LeaderboardScoreTemplate;
    public Label? LeaderboardSongName;
    public Label? LeaderboardArtistName;
    public Image? drumLeaderboardImage;
    public Image? guitarLeaderboardImage;
    public Button? easyDifficultySelect;
    public Button? hardDifficultySelect;
    public SceneObject? easySelectedHighlight;
    public SceneObject? hardSelectedHighlight;
    public SceneObject? loadingAnimation;
    /// <summary>
    /// Seconds to wait before the loading animation appears; a ranking that arrives sooner shows
    /// none.
    /// </summary>
    public float loadingTime = 0.4f;
    public Image? indieHighlight;
    public Image? featuredHighlight;
    public Image? starHighlight;
    public Database? database;
    /// <summary>The player's own best and rank, shown below the list when it is outside the top 20.</summary>
    public LeaderboardScore? ownRankRow;
    /// <summary>Shown when the ranking came back with no scores.</summary>
    public SceneObject? emptyState;

    public Difficulty leaderboardDifficulty = Difficulty.EASY;
    public InstrumentMode leaderboardGameplayMode;
    /// <summary>
    /// Null means nothing waits to be drawn; an empty list is an answer too, and turns the empty
    /// state on.
    /// </summary>
    public List<LeaderboardEntry>? entriesToProcess;
    public int leaderboardIndex;
    public bool Initialized;
    public volatile bool dataReceived;

    private readonly ConcurrentQueue<(int Request, List<LeaderboardEntry> Entries)> rankings = new();
    private readonly ConcurrentQueue<(int Request, LeaderboardEntry? Entry, long Rank)> ownRanks = new();
    /// <summary>
    /// Number of the ranking now wanted. Raising it is what makes the answers still on their way
    /// stale.
    /// </summary>
    private int request;
    private Routine? loading;

    private Database? Store => database ?? Database.Instance;

    protected override void OnStart()
    {
        if (Initialized) return;
        SelectPlaylist();
        Initialized = true;
    }

    public void SelectIndieTab() => SelectTab(SongListMode.INDIE, indieHighlight);

    public void SelectFeaturedTab() => SelectTab(SongListMode.FEATURED, featuredHighlight);

    public void SelectStarTab() => SelectTab(SongListMode.STAR, starHighlight);

    /// <summary>The all-songs tab: the playlist, with the other tabs' highlights off.</summary>
    public void SelectPlaylistTab() => SelectTab(SongListMode.PLAYLIST, null);

    /// <summary>
    /// Unlike SelectPlaylistTab, leaves the tab highlights as they are.
    /// </summary>
    public void SelectPlaylist()
    {
        leaderboardListMode = SongListMode.PLAYLIST;
        CreateLeaderboardList(GetCurrentSongList());
    }

    private void SelectTab(SongListMode mode, Image? highlight)
    {
        leaderboardListMode = mode;
        CreateLeaderboardList(GetCurrentSongList());
        // Comparing references lights just the chosen tab. The playlist passes null, which equals
        // no highlight that exists, so all three go off.
        indieHighlight?.SceneObject.SetActive(highlight == indieHighlight);
        featuredHighlight?.SceneObject.SetActive(highlight == featuredHighlight);
        starHighlight?.SceneObject.SetActive(highlight == starHighlight);
    }

    public SongList? GetCurrentSongList() => leaderboardListMode switch
    {
        SongListMode.INDIE => songManager?.GetSongListByName("INDIE"),
        SongListMode.FEATURED => songManager?.GetSongListByName("FEATURED"),
        SongListMode.STAR => songManager?.GetSongListByName("STAR"),
        SongListMode.PLAYLIST => songManager?.GetSongListByName("PLAYLIST"),
        _ => null,
    };

    public void CreateLeaderboardList(SongList? songList)
    {
        // Cleared before the checks, so a missing song list leaves an empty view and not the
        // previous tab's rows.
        ClearLeaderboardList();
        if (songList is null || ContentParent is null || LeaderboardButtonTemplate is null) return;
        for (var i = 0; i < songList.Songs.Count; i++)
        {
            var song = songList.Songs[i];
            var row = SceneObject.Copy(LeaderboardButtonTemplate, ContentParent);
            row.SetActive(true);
            // The row keeps only its position, which LeaderboardSelected looks up in the current
            // mode's list: the mode and the rows have to change together.
            row.GetComponent<LeaderboardButton>()?.SetCallback(song.SongDisplayName, song.ArtistDisplayName, i, LeaderboardSelected);
            // Separators go between rows only: three songs get two, a single song none.
            if (i < songList.Songs.Count - 1 && SeperatorTemplate is not null) SceneObject.Copy(SeperatorTemplate, ContentParent).SetActive(true);
        }
    }

    public void ClearLeaderboardList() => DestroyChildren(ContentParent);

    public void ClearLeaderboard() => DestroyChildren(LeaderboardContentParent);

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null) return;
        // Counting down keeps the remaining indexes valid even if a child leaves its parent at
        // once.
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            // Off at once so the layout closes up; gone at the end of the frame.
            var child = parent.GetChild(i).SceneObject;
            child.SetActive(false);
            child.Destroy();
        }
    }

    public void LeaderboardSelected(int leaderboardIndex, InstrumentMode gameplayMode)
    {
        drumLeaderboardImage?.SceneObject.SetActive(gameplayMode == InstrumentMode.DRUMS);
        guitarLeaderboardImage?.SceneObject.SetActive(gameplayMode == InstrumentMode.GUITAR);
        LeaderboardSelect?.SetActive(false);
        LeaderboardDisplay?.SetActive(true);
        var songs = GetCurrentSongList()?.Songs;
        // With an empty list even index 0, the field's starting value, is out of range, and
        // nothing is asked.
        if (songs is null || leaderboardIndex < 0 || leaderboardIndex >= songs.Count) return;
        var song = songs[leaderboardIndex];
        if (LeaderboardSongName is not null) LeaderboardSongName.Text = song.SongDisplayName;
        if (LeaderboardArtistName is not null) LeaderboardArtistName.Text = song.ArtistDisplayName;
        this.leaderboardIndex = leaderboardIndex;
        leaderboardGameplayMode = gameplayMode;
        ClearLeaderboard();
        ownRankRow?.SceneObject.SetActive(false);
        emptyState?.SetActive(false);
        var key = LeaderboardKey(song.BaseName, leaderboardDifficulty, gameplayMode);
        // Reset before Loading starts, or the flag left by the previous ranking would end the new
        // wait at once.
        dataReceived = false;
        entriesToProcess = null;
        // The callbacks capture this local, not the field. If Hard is pressed while Easy is
        // loading as request 4, Hard becomes 5 and the late answer tagged 4 no longer matches.
        var asked = Interlocked.Increment(ref request);
        Store?.GetTopLeaderboardEntriesAsync(key, RankedEntries, entries => rankings.Enqueue((asked, entries)));
        Store?.GetPlayerRankAsync(key, (entry, rank) => ownRanks.Enqueue((asked, entry, rank)));
        // The earlier routine waits on the same flag and switches the same animation; stopped
        // midway it may have left it on, hence the switch-off that follows.
        StopRoutine(loading);
        loadingAnimation?.SetActive(false);
        loading = StartRoutine(Loading());
    }

    /// <summary>The key of the ranking shown: base name, then "H" or "E", then "D" or "G".</summary>
    public static string LeaderboardKey(string baseName, Difficulty difficulty, InstrumentMode instrument) =>
        baseName + (difficulty == Difficulty.HARD ? "H" : "E") + (instrument == InstrumentMode.DRUMS ? "D" : "G");

    /// <summary>Back from the ranking to the song list; an answer still on its way is dropped.</summary>
    public void ShowSongList()
    {
        // No request is sent under the new number, so no queued or late answer can match it.
        Interlocked.Increment(ref request);
        StopRoutine(loading);
        loadingAnimation?.SetActive(false);
        LeaderboardDisplay?.SetActive(false);
        LeaderboardSelect?.SetActive(true);
    }

    private IEnumerator Loading()
    {
        yield return Wait.Seconds(loadingTime);
        if (dataReceived) yield break;
        loadingAnimation?.SetActive(true);
        yield return Wait.Until(() => dataReceived);
        loadingAnimation?.SetActive(false);
    }

    /// <summary>Receives the ranking asked for last.</summary>
    public void OnGetLeaderboard(List<LeaderboardEntry> entries)
    {
        dataReceived = true;
        entriesToProcess = entries;
    }

    public void ShowEasyLeaderboard() => ShowDifficulty(Difficulty.EASY);

    public void ShowHardLeaderboard() => ShowDifficulty(Difficulty.HARD);

    private void ShowDifficulty(Difficulty difficulty)
    {
        var easy = difficulty == Difficulty.EASY;
        easyDifficultySelect?.SceneObject.SetActive(!easy);
        easySelectedHighlight?.SetActive(easy);
        hardDifficultySelect?.SceneObject.SetActive(easy);
        hardSelectedHighlight?.SetActive(!easy);
        // Set before the call below, which builds the ranking's key from this field and asks again
        // for the same song and instrument.
        leaderboardDifficulty = difficulty;
        LeaderboardSelected(leaderboardIndex, leaderboardGameplayMode);
    }

    protected override void OnUpdate()
    {
        // Read once, so both queues are judged against the same request.
        var current = Volatile.Read(ref request);
        while (rankings.TryDequeue(out var ranking))
            if (ranking.Request == current) OnGetLeaderboard(ranking.Entries);
        while (ownRanks.TryDequeue(out var own))
            if (own.Request == current) ShowOwnRank(own.Entry, own.Rank);
        if (entriesToProcess is null) return;
        // Null without a store or a signed-in user; no row is then marked as own.
        var ownKey = Store?.authUser?.UserId;
        for (var i = 0; i < entriesToProcess.Count; i++)
        {
            var entry = entriesToProcess[i];
            Log.Info(entry.isVerified + " is verified");
            if (LeaderboardScoreTemplate is null || LeaderboardContentParent is null) continue;
            var row = SceneObject.Copy(LeaderboardScoreTemplate, LeaderboardContentParent);
            row.SetActive(true);
            var score = row.GetComponent<LeaderboardScore>();
            // The rank is the position in the answer, counted from 1, so the entries must come in
            // ranking order.
            score?.InitializeScore(i + 1, entry.userID, (int)entry.score, entry.isVerified);
            score?.MarkOwn(ownKey is not null && entry.recordKey == ownKey);
        }
        emptyState?.SetActive(entriesToProcess.Count == 0);
        // Without this the same rows would be added again on the next frame.
        entriesToProcess = null;
    }

    private void ShowOwnRank(LeaderboardEntry? entry, long rank)
    {
        // Rank 20 is already in the list and hides the extra row; rank 21 shows it. No entry hides
        // it too.
        var outside = entry is not null && rank > RankedEntries;
        ownRankRow?.SceneObject.SetActive(outside);
        if (!outside || ownRankRow is null) return;
        // The rank is a long but the row takes an int: 3,000,000,000 is shown as 2,147,483,647
        // where a plain cast could turn negative.
        ownRankRow.InitializeScore((int)Math.Min(rank, int.MaxValue), entry!.userID, (int)entry.score, entry.isVerified);
        ownRankRow.MarkOwn(true);
    }
}
