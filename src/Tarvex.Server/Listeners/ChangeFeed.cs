using System.Threading.Channels;
using Npgsql;
using Tarvex.Services.Database;
using Tarvex.Services.Storage;

namespace Tarvex.Server.Listeners;

/// <summary>
/// Follows the tree's change notifications from PostgreSQL, whichever server process made the write,
/// and hands them to this process's listeners. A lost connection is reopened with a growing pause,
/// and then every listener is refreshed, since notifications sent meanwhile are gone. A change is
/// announced just after it commits, so a process killed in between announces nothing: a periodic
/// refresh of every listener bounds how long such a change goes unheard.
/// </summary>
public sealed class ChangeFeed(PostgresServiceDatabase database, ListenerHub hub, ILogger<ChangeFeed> log) : BackgroundService
{
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(30);

    private readonly Channel<string> notifications = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });

    protected override Task ExecuteAsync(CancellationToken stop) => Task.WhenAll(ListenAsync(stop), DispatchAsync(stop), RefreshAsync(stop));

    private async Task RefreshAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(RefreshEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
                notifications.Writer.TryWrite("");
        }
        catch (OperationCanceledException)
        {
            // The server is stopping.
        }
    }

    private async Task ListenAsync(CancellationToken stop)
    {
        var pause = TimeSpan.FromMilliseconds(200);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await database.DataSource.OpenConnectionAsync(stop);
                connection.Notification += (_, e) => notifications.Writer.TryWrite(e.Payload);
                await using (var command = new NpgsqlCommand("LISTEN " + JsonTreeStore.ChangeChannel, connection))
                    await command.ExecuteNonQueryAsync(stop);
                // Whatever changed while nobody listened.
                notifications.Writer.TryWrite("");
                pause = TimeSpan.FromMilliseconds(200);
                while (!stop.IsCancellationRequested)
                    await connection.WaitAsync(stop);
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
