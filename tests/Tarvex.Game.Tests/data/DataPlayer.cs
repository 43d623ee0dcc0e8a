using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Time;
using Tarvex.Services;
using Tarvex.Services.Database;

namespace Tarvex.Game.Tests.Data;

/// <summary>One player's game: a headless engine with its own preferences, and its data store on the player's services client.</summary>
public sealed class DataPlayer : IDisposable
{
    public DataPlayer(EmbeddedServices services, PlayableSongs catalogue)
    {
        Services = services;
        Engine = new GameEngine(new VirtualClock());
        Database = new SceneObject(Engine, "Data store").AddComponent<Database>();
        Database.songManager = catalogue;
        Database.authService = services.Auth;
        Database.realtimeDatabase = services.Database;
    }

    public EmbeddedServices Services { get; }
    public GameEngine Engine { get; }
    public Database Database { get; }

    public string Uid => Services.Auth.CurrentUser!.UserId;

    public string ShownName => "TX-" + GeneralTools.UserIDToNumString(Uid, 8);

    public string? CurrentMatchID => Engine.Preferences.HasKey("CurrentMatchID") ? Engine.Preferences.GetString("CurrentMatchID") : null;

    /// <summary>Runs the first frame, in which the data store starts.</summary>
    public void Start() => Engine.Step(1.0 / 60);

    /// <summary>
    /// Holds back every later request of this player's client until the returned gate is released, so
    /// tests can line up requests that are pending at the same time.
    /// </summary>
    public ManualResetEventSlim HoldRequests()
    {
        var gate = new ManualResetEventSlim();
        _ = Services.Database.GetReference("Unfulfilled/HOLD").RunTransactionAsync(_ =>
        {
            gate.Wait(DataStage.Timeout);
            return TransactionResult.Abort();
        });
        return gate;
    }

    public async Task<string> StartMatch()
    {
        var id = Database.StartMatch(DifficultyMode.HARD, InstrumentMode.GUITAR, DataStage.Song)!;
        // The three writes go out in order on this client; a read after them sees them done.
        await Services.Database.GetReference("Users/" + Uid + "/Matches/" + id).GetValueAsync().WaitAsync(DataStage.Timeout);
        return id;
    }

    public async Task<IDatabaseSnapshot?> Search()
    {
        var answer = new TaskCompletionSource<IDatabaseSnapshot?>(TaskCreationOptions.RunContinuationsAsynchronously);
        await Database.SearchForMatchAsync(DifficultyMode.HARD, InstrumentMode.GUITAR, answer.SetResult).WaitAsync(DataStage.Timeout);
        return await answer.Task.WaitAsync(DataStage.Timeout);
    }

    public async Task<List<MatchInboxEntry?>> Inbox()
    {
        var answer = new TaskCompletionSource<List<MatchInboxEntry?>>(TaskCreationOptions.RunContinuationsAsynchronously);
        await Database.RequestMatchInbox(answer.SetResult).WaitAsync(DataStage.Timeout);
        return await answer.Task.WaitAsync(DataStage.Timeout);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Services.Dispose();
    }
}
