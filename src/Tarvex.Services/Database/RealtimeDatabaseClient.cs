/*
 * Runs reads, writes and transactions on one queue and listener callbacks on another, against a
 * shared store. A successful write passes its changed paths to Notify, which queues a delivery for
 * each related listener; a timer feeds paths from the store's change log into the same route.
 * Deliver then queries the store afresh and calls the handler only if the JSON differs from what
 * that listener last got. The listener list is guarded by a lock on itself.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Database;

/// <summary>
/// One client's connection to the JSON tree: its requests run in the order issued, each judged
/// by the rules as the user who issued it; its listeners follow changes from this client and,
/// through the store's change log, from every other client on the same file.
/// </summary>
public sealed class RealtimeDatabaseClient : IRealtimeDatabase, IDatabaseConnection, IDisposable
{
    private const int MaxTransactionAttempts = 25;
    private static readonly TimeSpan DefaultPollInterval = TimeSpan.FromMilliseconds(250);

    private readonly JsonTreeStore store;
    private readonly IAccessRules rules;
    private readonly Func<string?> callerUid;
    private readonly IServiceLog log;
    private readonly OrderedWorkQueue requests = new();
    private readonly OrderedWorkQueue deliveries = new();
    private readonly List<ValueListener> listeners = [];
    private readonly Timer pollTimer;
    /// <summary>
    /// Position in the change log up to which changes were handled. The timer and the delivery
    /// queue both touch it, hence the Interlocked access.
    /// </summary>
    private long lastSeenChange;
    /// <summary>
    /// 1 while a poll is running, otherwise 0.
    /// </summary>
    private int polling;

    public RealtimeDatabaseClient(JsonTreeStore store, IAccessRules rules, Func<string?> callerUid, IServiceLog log, TimeSpan? pollInterval = null)
    {
        this.store = store;
        this.rules = rules;
        this.callerUid = callerUid;
        this.log = log;
        var interval = pollInterval ?? DefaultPollInterval;
        pollTimer = new Timer(_ => PollOtherWriters(), null, interval, interval);
    }

    public IDatabaseReference RootReference => new DatabaseReference(this, DatabasePath.Root);

    public IDatabaseReference GetReference(string path) => new DatabaseReference(this, DatabasePath.Parse(path));

    public PushKeyGenerator PushKeys { get; init; } = PushKeyGenerator.Shared;

    public Task<DataSnapshot> ReadAsync(QuerySpec query)
    {
        // Taken before queueing, so a change of user while the request waits does not alter whose
        // rights it is judged by.
        var caller = callerUid();
        return requests.Enqueue(() =>
        {
            if (!rules.CanRead(caller, query.Path))
                throw DatabaseException.PermissionDenied(query.Path.Text);
            return store.Query(query);
        });
    }

    public Task<long?> CountChildrenAfterAsync(QuerySpec query, string childKey)
    {
        var caller = callerUid();
        return requests.Enqueue(() =>
        {
            if (!rules.CanRead(caller, query.Path))
                throw DatabaseException.PermissionDenied(query.Path.Text);
            return store.CountChildrenAfter(query, childKey);
        });
    }

    public Task WriteAsync(IReadOnlyList<(DatabasePath Path, JsonNode? Value)> writes)
    {
        var caller = callerUid();
        // Notify runs only once Apply has returned, so a write that throws notifies nobody.
        return requests.Enqueue(() => Notify(store.Apply(new WriteRequest(caller, writes), rules)));
    }

    /// <summary>
    /// The handler may run up to MaxTransactionAttempts times, each time on a freshly read value,
    /// so it should have no side effects beyond the data it is given.
    /// </summary>
    public Task<TransactionOutcome> RunTransactionAsync(DatabasePath path, Func<MutableData, TransactionResult> update)
    {
        var caller = callerUid();
        return requests.Enqueue(() =>
        {
            for (var attempt = 0; attempt < MaxTransactionAttempts; attempt++)
            {
                if (!rules.CanRead(caller, path))
                    throw DatabaseException.PermissionDenied(path.Text);
                var current = store.Read(path);
                // MutableData clones the node, so the handler's edits cannot alter current, which
                // is needed below as the expected value.
                var result = update(new MutableData(path.Key, current));
                if (result.IsAbort)
                    return new TransactionOutcome(false, new DataSnapshot(path.Key, current));
                var proposed = result.Data!.Node;
                try
                {
                    // The expected value makes the write conditional: if the store finds something
                    // else at the path it throws StaleValueException, and the loop reads again.
                    Notify(store.Apply(new WriteRequest(caller, [(path, proposed)], new ExpectedValue(path, current)), rules));
                    return new TransactionOutcome(true, new DataSnapshot(path.Key, proposed));
                }
                catch (StaleValueException)
                {
                    // Another writer changed the value between our read and our write: run the handler again.
                }
            }
            throw new DatabaseException(DatabaseErrorCode.MaxRetries, "The transaction was retried too many times; the value keeps changing.");
        });
    }

    public string NextPushKey() => PushKeys.NextKey();

    public void AddListener(QuerySpec query, object sender, EventHandler<ValueChangedEventArgs> handler)
    {
        var listener = new ValueListener(query, sender, handler);
        bool first;
        lock (listeners)
        {
            first = listeners.Count == 0;
            listeners.Add(listener);
        }
        // Without listeners polling stops and the position goes stale, so the first listener moves
        // it to the latest change. This happens before the value is read: a change landing in
        // between is then polled later instead of being missed.
        deliveries.Enqueue(() =>
        {
            // The change log is only followed while someone listens; the first delivery reads the value as it is.
            if (first)
                Interlocked.Exchange(ref lastSeenChange, store.LatestChange());
            // Forced because LastJson starts as null, and a first value whose JSON is null would
            // otherwise count as unchanged and never be reported.
            Deliver(listener, force: true);
        });
    }

    public void RemoveListener(QuerySpec query, EventHandler<ValueChangedEventArgs> handler)
    {
        lock (listeners)
        {
            // Removes one match per call, so a handler added twice for the same query has to be
            // removed twice.
            var index = listeners.FindIndex(l => l.Query == query && l.Handler == handler);
            if (index < 0)
                return;
            // Deliveries already queued still hold this listener; the flag makes Deliver skip
            // them.
            listeners[index].Removed = true;
            listeners.RemoveAt(index);
        }
    }

    public void Dispose() => pollTimer.Dispose();

    private void Notify(IReadOnlyList<DatabasePath> changedPaths)
    {
        List<ValueListener> affected;
        lock (listeners)
            affected = listeners.Where(l => changedPaths.Any(l.Query.Path.IsRelatedTo)).ToList();
        foreach (var listener in affected)
            deliveries.Enqueue(() => Deliver(listener, force: false));
    }

    private void Deliver(ValueListener listener, bool force)
    {
        if (listener.Removed)
            return;
        ValueChangedEventArgs args;
        // Unlike requests, deliveries are judged by the user current at delivery time. On refusal
        // the listener is removed and its handler gets one last event, carrying the error.
        if (!rules.CanRead(callerUid(), listener.Query.Path))
        {
            RemoveListener(listener.Query, listener.Handler);
            args = new ValueChangedEventArgs(null, DatabaseException.PermissionDenied(listener.Query.Path.Text));
        }
        else
        {
            var snapshot = store.Query(listener.Query);
            var json = snapshot.GetRawJsonValue();
            // A related path may change without affecting this query's result, for example outside
            // its limit.
            if (!force && json == listener.LastJson)
                return;
            listener.LastJson = json;
            args = new ValueChangedEventArgs(snapshot, null);
        }
        try
        {
            listener.Handler(listener.Sender, args);
        }
        catch (Exception e)
        {
            log.Write(ServiceLogLevel.Error, "A value listener of " + listener.Query.Path + " failed: " + e);
        }
    }

    private void PollOtherWriters()
    {
        // Timer callbacks can overlap when one runs longer than the interval; a late one gives up
        // here instead of reading the same changes twice.
        if (Interlocked.Exchange(ref polling, 1) == 1)
            return;
        try
        {
            lock (listeners)
            {
                if (listeners.Count == 0)
                    return;
            }
            // If this throws, the position stays where it was and the next tick asks for the same
            // changes again.
            var (latest, paths) = store.ChangesAfter(Interlocked.Read(ref lastSeenChange));
            Interlocked.Exchange(ref lastSeenChange, latest);
            if (paths.Count > 0)
                Notify(paths);
        }
        catch (Exception e)
        {
            log.Write(ServiceLogLevel.Warning, "Could not read the database change log: " + e.Message);
        }
        finally
        {
            Interlocked.Exchange(ref polling, 0);
        }
    }

    private sealed class ValueListener(QuerySpec query, object sender, EventHandler<ValueChangedEventArgs> handler)
    {
        public QuerySpec Query { get; } = query;
        public object Sender { get; } = sender;
        public EventHandler<ValueChangedEventArgs> Handler { get; } = handler;
        public string? LastJson { get; set; }
        /// <summary>
        /// Volatile because Deliver reads it without taking the listeners lock.
        /// </summary>
        public volatile bool Removed;
    }
}
