using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text.Json;
using Tarvex.Services.Database;
using Tarvex.Services.Network;

namespace Tarvex.Server.Listeners;

/// <summary>
/// The value listeners connected to this process. Listeners of the same query share one read per
/// change, so a write that thousands watch costs one query and one message each.
/// </summary>
public sealed class ListenerHub(ServerServices services, ILogger<ListenerHub> log)
{
    private readonly ConcurrentDictionary<QuerySpec, ConcurrentDictionary<SocketListener, byte>> groups = new();

    public int Count => groups.Values.Sum(group => group.Count);

    public async Task ServeAsync(string uid, QuerySpec spec, WebSocket socket, CancellationToken stop)
    {
        var listener = new SocketListener(socket);
        if (!services.Rules.CanRead(uid, spec.Path))
        {
            var denied = DatabaseException.PermissionDenied(spec.Path.Text);
            await listener.SendAsync(Message(new WireListenerEvent(null, new WireError(WireError.Database, denied.Code.ToString(), denied.Message))), stop);
            await socket.CloseAsync(WebSocketCloseStatus.PolicyViolation, "permission denied", stop);
            return;
        }
        var group = groups.GetOrAdd(spec, _ => new ConcurrentDictionary<SocketListener, byte>());
        group[listener] = 0;
        try
        {
            await listener.SendIfChangedAsync(Read(spec), stop);
            await listener.WaitForCloseAsync(stop);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // The client went away; nothing to tell it.
        }
        finally
        {
            group.TryRemove(listener, out _);
        }
    }

    /// <summary>Sends the new value to every listener whose query covers one of the changed paths; none means all of them.</summary>
    public async Task DispatchAsync(IReadOnlyCollection<DatabasePath> changed, CancellationToken stop)
    {
        var sends = new List<Task>();
        foreach (var (spec, group) in groups)
        {
            if (group.IsEmpty || (changed.Count > 0 && !changed.Any(path => path.IsRelatedTo(spec.Path))))
                continue;
            string message;
            try
            {
                message = Read(spec);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Listeners of {Path} could not be refreshed", spec.Path.Text);
                continue;
            }
            sends.AddRange(group.Keys.Select(listener => listener.SendIfChangedAsync(message, stop)));
        }
        await Task.WhenAll(sends);
    }

    private string Read(QuerySpec spec) => Message(new WireListenerEvent(WireSnapshot.From(services.Tree.Query(spec)), null));

    private static string Message(WireListenerEvent value) => JsonSerializer.Serialize(value, WireJson.Options);
}
