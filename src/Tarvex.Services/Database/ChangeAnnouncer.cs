using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Database;

/// <summary>
/// Tells every listening server process of committed changes. Each change is recorded in its writing
/// transaction (the outbox); once that commits, this process announces it and removes the record in
/// one small transaction, batching the changes that arrive together. A record left behind by a process
/// that died in between is announced by whichever process sweeps first, so no committed change goes
/// unheard. (A notification sent inside the writing transaction would make every writer of the
/// cluster commit one at a time: PostgreSQL queues notifications in commit order under one lock.)
/// </summary>
internal sealed class ChangeAnnouncer
{
    public const string Channel = "rtdb_changes";

    /// <summary>A notification carries at most this much; a larger change announces the root instead.</summary>
    private const int MaxNotificationLength = 7_000;

    private const int SweepBatch = 500;
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(2);

    /// <summary>How long a record waits for its own writer to announce it before a sweep does.</summary>
    private static readonly TimeSpan OrphanedAfter = TimeSpan.FromSeconds(2);

    private readonly ServiceDatabase database;
    private readonly Channel<(IReadOnlyList<long> Records, IReadOnlyList<DatabasePath> Paths)> pending =
        System.Threading.Channels.Channel.CreateUnbounded<(IReadOnlyList<long>, IReadOnlyList<DatabasePath>)>(new UnboundedChannelOptions { SingleReader = true });

    public ChangeAnnouncer(ServiceDatabase database)
    {
        this.database = database;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Announces committed changes, given their outbox records.</summary>
    public void Announce(IReadOnlyList<long> records, IReadOnlyList<DatabasePath> paths) => pending.Writer.TryWrite((records, paths));

    private async Task RunAsync()
    {
        var lastSweep = Stopwatch.GetTimestamp();
        while (true)
        {
            using (var wait = new CancellationTokenSource(SweepEvery))
            {
                try
                {
                    await pending.Reader.WaitToReadAsync(wait.Token);
                }
                catch (OperationCanceledException)
                {
                    // Time for a sweep.
                }
            }
            try
            {
                AnnouncePending();
                if (Stopwatch.GetElapsedTime(lastSweep) >= SweepEvery)
                {
                    lastSweep = Stopwatch.GetTimestamp();
                    SweepOrphans();
                }
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (DbException)
            {
                // The records stay in the outbox; a later sweep announces them.
            }
        }
    }

    private void AnnouncePending()
    {
        var records = new List<long>();
        var paths = new HashSet<string>(StringComparer.Ordinal);
        while (pending.Reader.TryRead(out var changes))
        {
            records.AddRange(changes.Records);
            paths.UnionWith(changes.Paths.Select(path => path.Text));
        }
        if (records.Count == 0)
            return;
        database.Write((connection, transaction) => connection.Run("""
            SET LOCAL synchronous_commit TO OFF;
            DELETE FROM rtdb_changes WHERE seq = ANY(@s);
            SELECT pg_notify(@c, @p);
            """, transaction, ("@s", records.ToArray()), ("@c", Channel), ("@p", Payload(paths))));
    }

    /// <summary>
    /// Announces records older than a writer takes to announce its own. The announcement is no data of
    /// its own, so it need not wait for the disk; a record whose removal is lost is only announced twice.
    /// </summary>
    private void SweepOrphans()
    {
        var cutoff = DateTimeOffset.UtcNow.Subtract(OrphanedAfter).ToUnixTimeMilliseconds();
        for (var swept = SweepBatch; swept == SweepBatch;)
        {
            swept = database.Write((connection, transaction) =>
            {
                connection.Run("SET LOCAL synchronous_commit TO OFF", transaction);
                var paths = new HashSet<string>(StringComparer.Ordinal);
                var count = 0;
                using (var command = connection.Command("""
                           DELETE FROM rtdb_changes WHERE seq IN
                               (SELECT seq FROM rtdb_changes WHERE at < @cutoff ORDER BY seq LIMIT @n FOR UPDATE SKIP LOCKED)
                           RETURNING path
                           """, transaction, ("@cutoff", cutoff), ("@n", SweepBatch)))
                using (var reader = command.ExecuteReader())
                {
                    for (; reader.Read(); count++)
                        paths.Add(reader.GetString(0));
                }
                if (count > 0)
                    connection.Run("SELECT pg_notify(@c, @p)", transaction, ("@c", Channel), ("@p", Payload(paths)));
                return count;
            });
        }
    }

    private static string Payload(IReadOnlyCollection<string> paths)
    {
        var payload = string.Join('\n', paths);
        return payload.Length <= MaxNotificationLength ? payload : "";
    }
}
