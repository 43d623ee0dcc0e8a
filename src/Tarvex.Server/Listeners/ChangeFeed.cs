using System.Threading.Channels;
using Npgsql;
using Tarvex.Server.Sessions;
using Tarvex.Services.Database;
using Tarvex.Services.Storage;

namespace Tarvex.Server.Listeners;

/// <summary>
/// Follows the tree's change notifications from PostgreSQL, whichever server process made the write,
/// and hands them to this process's listeners. A lost connection is reopened with a growing pause,
/// and then every listener is refreshed, since notifications sent meanwhile are gone. Every committed
/// change is announced, even one whose writer died right after committing (the tree store's outbox),
/// so listeners need no periodic refresh. The same connection hears session revocations: while it is
/// down, this process keeps no session (see <see cref="SessionCache"/>).
/// </summary>
public sealed class ChangeFeed(PostgresServiceDatabase database, ListenerHub hub, ServerServices services, ILogger<ChangeFeed> log) : BackgroundService
{
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(10);

    private readonly SessionStore sessions = services.Sessions;
    private readonly Channel<string> notifications = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });

    protected override Task ExecuteAsync(CancellationToken stop) => Task.WhenAll(ListenAsync(stop), DispatchAsync(stop));

    private async Task ListenAsync(CancellationToken stop)
    {
        var pause = TimeSpan.FromMilliseconds(200);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await database.OpenListeningConnectionAsync(stop);
                connection.Notification += (_, e) =>
                {
                    if (e.Channel == SessionStore.RevocationChannel)
                        sessions.Hear(e.Payload);
                    else
                        notifications.Writer.TryWrite(e.Payload);
                };
                await using (var command = new NpgsqlCommand($"LISTEN {JsonTreeStore.ChangeChannel}; LISTEN {SessionStore.RevocationChannel}", connection))
                    await command.ExecuteNonQueryAsync(stop);
                // Whatever changed while nobody listened.
                notifications.Writer.TryWrite("");
                sessions.Cache.StartHearing();
                pause = TimeSpan.FromMilliseconds(200);
                try
                {
                    while (!stop.IsCancellationRequested)
                        await connection.WaitAsync(stop);
                }
                finally
                {
                    // Unheard revocations would leave revoked sessions open in this process.
                    sessions.Cache.StopHearing();
                }
            }
            catch (Exception e) when (e is NpgsqlException or System.IO.IOException or InvalidOperationException)
            {
                log.LogWarning("The change feed lost its database connection ({Reason}); retrying in {Pause} ms", e.Message, (int)pause.TotalMilliseconds);
                await Task.Delay(pause, stop);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
        }
    }

    private async Task DispatchAsync(CancellationToken stop)
    {
        var reader = notifications.Reader;
        while (await reader.WaitToReadAsync(stop))
        {
            var changed = new HashSet<DatabasePath>();
            var everything = false;
            while (reader.TryRead(out var payload))
            {
                if (payload.Length == 0)
                    everything = true;
                else
                    changed.UnionWith(payload.Split('\n').Select(DatabasePath.Parse));
            }
            try
            {
                await hub.DispatchAsync(everything ? [] : changed, stop);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError(e, "Listeners could not be told of a change");
            }
        }
    }
}
