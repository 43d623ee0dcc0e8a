/*
 * Carries reads, writes, counts and transactions to the server as blocking HTTP calls queued on
 * one OrderedWorkQueue, while listeners run outside that queue on tasks of their own. Each queued
 * operation takes the session token when it is issued, so a change of user while it waits does not
 * alter whose request it is. A null token is refused without contacting the server, and requests
 * go through Signed, which turns sign-in and connection failures into DatabaseException. The
 * listener list is touched only under a lock on itself.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Auth;
using Tarvex.Services.Database;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>
/// The JSON tree on the server. Requests run in the order they were issued, like the embedded
/// database's; the server judges each as the signed-in user its session names.
/// </summary>
public sealed class NetworkDatabase : IRealtimeDatabase, IDatabaseConnection, IDisposable
{
    /// <summary>
    /// Bounds the handler runs of one transaction: a 25th stale answer ends it with MaxRetries.
    /// </summary>
    private const int MaxTransactionAttempts = 25;

    private readonly ServerConnection server;
    private readonly Func<string?> sessionToken;
    private readonly Action<string> sessionRejected;
    private readonly IServiceLog log;
    private readonly OrderedWorkQueue requests = new();
    private readonly List<NetworkListener> listeners = [];

    public NetworkDatabase(ServerConnection server, Func<string?> sessionToken, Action<string> sessionRejected, IServiceLog log)
    {
        this.server = server;
        this.sessionToken = sessionToken;
        this.sessionRejected = sessionRejected;
        this.log = log;
    }

    public IDatabaseReference RootReference => new DatabaseReference(this, DatabasePath.Root);

    public IDatabaseReference GetReference(string path) => new DatabaseReference(this, DatabasePath.Parse(path));

    public Task<DataSnapshot> ReadAsync(QuerySpec query)
    {
        var token = sessionToken();
        return requests.Enqueue(() => Read(query, token));
    }

    public Task<long?> CountChildrenAfterAsync(QuerySpec query, string childKey)
    {
        var token = sessionToken();
        return requests.Enqueue(() =>
        {
            if (token is null)
                throw DatabaseException.PermissionDenied(query.Path.Text);
            return Signed(query.Path, token, () =>
                server.SendAsync<WireCount>(HttpMethod.Post, WireRoutes.DatabaseCountAfter, new WireCountAfter(WireQuery.From(query), childKey), token)).Count;
        });
    }

    public Task WriteAsync(IReadOnlyList<(DatabasePath Path, JsonNode? Value)> writes)
    {
        var token = sessionToken();
        // The nodes become text here, before queuing, so a caller that alters a JsonNode
        // afterwards does not alter what is sent; ToList forces that now rather than on the
        // worker.
        var request = new WireWriteRequest(writes.Select(w => new WireWrite(w.Path.Text, w.Value?.ToJsonString())).ToList());
        // The first path only labels a refusal, yet the list must hold at least one write, as
        // indexing an empty one throws when the queued work runs.
        return requests.Enqueue(() => Write(request, writes[0].Path, token));
    }

    public Task<TransactionOutcome> RunTransactionAsync(DatabasePath path, Func<MutableData, TransactionResult> update)
    {
        var token = sessionToken();
        return requests.Enqueue(() =>
        {
            for (var attempt = 0; attempt < MaxTransactionAttempts; attempt++)
            {
                var current = Read(new QuerySpec(path), token);
                // The handler gets a freshly parsed copy, so its edits leave current untouched for
                // the abort result and for the expected value sent below. A missing value is
                // parsed from "null".
                var result = update(new MutableData(path.Key, JsonNode.Parse(current.GetRawJsonValue() ?? "null")));
                if (result.IsAbort)
                    return new TransactionOutcome(false, current);
                var proposed = result.Data!.GetRawJsonValue();
                try
                {
                    // The write carries the value that was read, and the server's stale answer
                    // surfaces as StaleValueException, which Signed lets through. For example, an
                    // increment reads 5 and proposes 6; if another writer stored 7 meanwhile, the
                    // next round reads 7 and proposes 8.
                    Write(new WireWriteRequest([new WireWrite(path.Text, proposed)], new WireWrite(path.Text, current.GetRawJsonValue())), path, token);
                    return new TransactionOutcome(true, new DataSnapshot(path.Key, proposed is null ? null : JsonNode.Parse(proposed)));
                }
                catch (StaleValueException)
                {
                    // Another writer got there first: run the handler again on the new value.
                }
            }
            throw new DatabaseException(DatabaseErrorCode.MaxRetries, "The transaction was retried too many times; the value keeps changing.");
        });
    }

    public string NextPushKey() => PushKeyGenerator.Shared.NextKey();

    public void AddListener(QuerySpec query, object sender, EventHandler<ValueChangedEventArgs> handler)
    {
        // The listener receives the token function, not a token, so each reconnect uses the
        // session current at that time.
        var listener = new NetworkListener(server, query, sender, handler, sessionToken, log);
        lock (listeners)
            listeners.Add(listener);
        listener.Start();
    }

    public void RemoveListener(QuerySpec query, EventHandler<ValueChangedEventArgs> handler)
    {
        NetworkListener? found;
        lock (listeners)
        {
            // Removes one match per call, so a handler added twice for the same query has to be
            // removed twice.
            found = listeners.FirstOrDefault(l => l.Query == query && l.Handler == handler);
            if (found is not null)
                listeners.Remove(found);
        }
        found?.Dispose();
    }

    public void Dispose()
    {
        lock (listeners)
        {
            foreach (var listener in listeners)
                listener.Dispose();
            listeners.Clear();
        }
    }

    private DataSnapshot Read(QuerySpec query, string? token)
    {
        if (token is null)
            throw DatabaseException.PermissionDenied(query.Path.Text);
        return Signed(query.Path, token, () => server.SendAsync<WireSnapshot>(HttpMethod.Post, WireRoutes.DatabaseRead, WireQuery.From(query), token)).ToSnapshot();
    }

    private void Write(WireWriteRequest request, DatabasePath path, string? token)
    {
        if (token is null)
            throw DatabaseException.PermissionDenied(path.Text);
        // Signed needs a result to return, so the write supplies a true that nobody reads.
        Signed(path, token, async () =>
        {
            await server.SendAsync(HttpMethod.Post, WireRoutes.DatabaseWrite, request, token).ConfigureAwait(false);
            return true;
        });
    }

    /// <summary>A session the server no longer accepts reads, to the game, as a refusal of the database like a missing sign-in.</summary>
    private T Signed<T>(DatabasePath path, string token, Func<Task<T>> request)
    {
        try
        {
            // Blocking holds the queue's worker until the answer is in, and GetResult rethrows the
            // original exception rather than an AggregateException, which the catches below depend
            // on.
            return request().GetAwaiter().GetResult();
        }
        catch (AuthException e)
        {
            // Only a rejected session is reported, together with the token this request used,
            // which may no longer be the current one; other sign-in errors just become a refusal.
            if (e.Code == AuthErrorCode.NoSignedInUser)
                sessionRejected(token);
            throw DatabaseException.PermissionDenied(path.Text);
        }
        catch (ServerUnreachableException e)
        {
            throw new DatabaseException(DatabaseErrorCode.Disconnected, e.Message, e);
        }
    }
}
