using Tarvex.Engine.Logging;
using Tarvex.Engine.Storage;
using Tarvex.Services;
using Tarvex.Services.Auth;
using Tarvex.Services.Database;

/// <summary>
/// The game's only gateway to the realtime database: the player record, verified players,
/// leaderboards, challenge matches, the pool of open matches, inboxes and unlock records.
/// Every operation returns at once; its continuation, and any callback it invokes, runs on a
/// worker thread of the services. The returned tasks finish when the whole operation has, and never fault.
/// </summary>
public partial class Database : Singleton<Database>
{
    /// <summary>Digits of the guest number in a shown name.</summary>
    public const int anonUserNumberLength = 8;

    public const string CurrentMatchIDKey = "CurrentMatchID";

    // Scene values.
    public PlayableSongs? songManager;
    public IAuthService? authService;
    public IRealtimeDatabase? realtimeDatabase;

    // Replaced whole by the verified-list read on a worker thread; readers take the reference once.
    private volatile List<string> verifiedUIDs = [];

    // Set while the verified players wait for someone to be signed in: the store lets no one else read them.
    private int verifiedReadWaiting;
    private Preferences preferences = null!;

    /// <summary>The signed-in user of the authentication service, or none.</summary>
    public AuthUser? authUser => authService?.CurrentUser;

    public IDatabaseReference MatchPath => Root.Child("Matches");
    public IDatabaseReference LeaderboardsPath => Root.Child("Leaderboards");
    public IDatabaseReference UsersPath => Root.Child("Users");
    public IDatabaseReference UnfulfilledMatches => Root.Child("Unfulfilled");
    public IDatabaseReference VerifiedUsers => Root.Child("VerifiedIds");

    private IDatabaseReference Root =>
        (realtimeDatabase ?? throw new InvalidOperationException("The data store has no realtime database.")).RootReference;

    /// <summary>
    /// A snapshot's value as <typeparamref name="T"/>: numbers round to the nearest integer (halves to even),
    /// texts are parsed, an absent text is none. An absent number or an unconvertible value raises.
    /// </summary>
    public static T? GetDatabaseField<T>(IDatabaseSnapshot snapshot) =>
        (T?)Convert.ChangeType(snapshot.Value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name a player is listed under: "TX-" and the guest number for a guest, else the display name as it is.</summary>
    public static string ShownName(string uid, string displayName, bool isAnonymous) =>
        isAnonymous ? "TX-" + GeneralTools.UserIDToNumString(uid, anonUserNumberLength) : displayName;

    private static string ShownName(AuthUser user) => ShownName(user.UserId, user.DisplayName, user.IsAnonymous);

    protected override void OnCreate()
    {
        preferences = Engine.Preferences;
        // A scene may set the services itself; otherwise the ones the host handed the engine serve.
        UseServices(Tarvex.Game.Hosting.HostServices.Of(Engine).Online);
    }

    private void UseServices(IOnlineServices? services)
    {
        authService ??= services?.Auth;
        realtimeDatabase ??= services?.Database;
    }

    protected override void OnStart()
    {
        if (authService is null || realtimeDatabase is null) UseServices(OnlineServicesAccess.Find(Engine, nameof(Database)));
        if (authService is null || realtimeDatabase is null) return;
        SubmitAbandonedMatch();
        var signedIn = authUser is not null;
        if (!signedIn) Volatile.Write(ref verifiedReadWaiting, 1);
        authService.StateChanged += OnAuthStateChanged;
        if (!signedIn) return;
        // Issued from a worker: a request's first steps (its JSON, the store's code on its first use) would
        // otherwise hold up a frame of the menu's start.
        Task.Run(() =>
        {
            SetUpUser();
            GetVerifiedUsers();
        });
    }

    protected override void OnApplicationQuit()
    {
        // The process ends soon after: give the score of an unfinished run a moment to reach the store.
        SubmitAbandonedMatch()?.Wait(QuitWriteGrace);
        lastMatchScoreSubmission.Wait(QuitWriteGrace);
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        if (authService is not null) authService.StateChanged -= OnAuthStateChanged;
        base.OnDestroy();
    }

    private static readonly TimeSpan QuitWriteGrace = TimeSpan.FromSeconds(3);

    private Task lastMatchScoreSubmission = Task.CompletedTask;

    private void OnAuthStateChanged(object? sender, EventArgs e)
    {
        if (authUser is null) return;
        SetUpUser();
        // A first start signs the guest in only after the store has started.
        if (Interlocked.Exchange(ref verifiedReadWaiting, 0) == 1) GetVerifiedUsers();
    }

    /// <summary>
    /// A challenge whose song run never finished counts as played with score 0, written as the player
    /// signed in now: settle it before another player signs in on this device.
    /// </summary>
    public Task SettleUnfinishedMatch() => SubmitAbandonedMatch() ?? Task.CompletedTask;

    private Task? SubmitAbandonedMatch()
    {
        if (realtimeDatabase is null || !preferences.HasKey(CurrentMatchIDKey)) return null;
        var id = preferences.GetString(CurrentMatchIDKey);
        Log.Info("Match" + id + " abandoned");
        return SubmitScoreToMatch(0, id);
    }

    /// <summary>Writes the signed-in player's display name ("Anonymous" when empty) into the player record.</summary>
    public Task SetUpUser() => ServiceRequests.Run(nameof(SetUpUser), async () =>
    {
        if (authUser is not { } user) return;
        var name = user.DisplayName.Length == 0 ? "Anonymous" : user.DisplayName;
        await UsersPath.ChildKey(user.UserId).Child("DisplayName").SetValueAsync(name).ConfigureAwait(false);
    });

    /// <summary>Loads the verified players' uids once; a failed read keeps the list as it was.</summary>
    public Task GetVerifiedUsers() => ServiceRequests.Run(nameof(GetVerifiedUsers), async () =>
    {
        var snapshot = await VerifiedUsers.GetValueAsync().ConfigureAwait(false);
        verifiedUIDs = snapshot.Children.Select(child => child.Key!).ToList();
    });

    /// <summary>
    /// Removes the player's leaderboard entries and the whole player record. Await it before deleting
    /// the account: removals issued after the deletion would no longer be the player's own.
    /// </summary>
    public Task RemoveAllUserReferences(string uid) => ServiceRequests.Run(nameof(RemoveAllUserReferences), async () =>
    {
        var leaderboards = ClearUserFromAllLeaderboards(uid);
        var record = ServiceRequests.Watch(nameof(RemoveAllUserReferences), UsersPath.ChildKey(uid).RemoveValueAsync());
        await Task.WhenAll(leaderboards, record).ConfigureAwait(false);
    });

    /// <summary>Removes the player's entry from every leaderboard that has one; the removals run side by side.</summary>
    public Task ClearUserFromAllLeaderboards(string uid) => ServiceRequests.Run(nameof(ClearUserFromAllLeaderboards), async () =>
    {
        DatabasePath.ValidateKey(uid);
        var all = await LeaderboardsPath.GetValueAsync().ConfigureAwait(false);
        var removals = all.Children
            .Where(board => board.HasChild(uid))
            .Select(board => ServiceRequests.Watch(nameof(ClearUserFromAllLeaderboards),
                LeaderboardsPath.ChildKey(board.Key!).ChildKey(uid).RemoveValueAsync()));
        await Task.WhenAll(removals).ConfigureAwait(false);
    });
}
