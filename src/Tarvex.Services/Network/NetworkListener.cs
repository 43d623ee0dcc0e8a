/*
 * Keeps one query's value flowing from the server to one handler. Start launches RunAsync, which
 * connects, lets ReceiveAsync deliver updates until the socket ends, then pauses and connects
 * again. The loop ends for good on a missing token, an error sent by the server, or Dispose, which
 * cancels the shared token source. The last delivered JSON outlives each connection, which is how
 * a reconnect avoids repeating an unchanged value.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Tarvex.Services.Database;

namespace Tarvex.Services.Network;

/// <summary>
/// One value listener on a WebSocket of its own. A dropped connection is opened again after a
/// growing pause, and the value is delivered again only if it changed meanwhile.
/// </summary>
internal sealed class NetworkListener : IDisposable
{
    /// <summary>
    /// The pause doubles from here up to the limit below: 200, 400, 800, 1600, 3200, 6400, then
    /// 10000 ms.
    /// </summary>
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(10);

    private readonly ServerConnection server;
    private readonly object sender;
    private readonly Func<string?> sessionToken;
    private readonly IServiceLog log;
    private readonly CancellationTokenSource stop = new();
    private string? lastJson;
    /// <summary>
    /// Tells "nothing delivered yet" apart from a last value whose JSON is null; without it a first
    /// null snapshot would equal the initial lastJson and be skipped.
    /// </summary>
    private bool delivered;

    public NetworkListener(ServerConnection server, QuerySpec query, object sender, EventHandler<ValueChangedEventArgs> handler, Func<string?> sessionToken, IServiceLog log)
    {
        this.server = server;
        Query = query;
        this.sender = sender;
        Handler = handler;
        this.sessionToken = sessionToken;
        this.log = log;
    }

    public QuerySpec Query { get; }
    public EventHandler<ValueChangedEventArgs> Handler { get; }

    public void Start() => _ = Task.Run(RunAsync);

    public void Dispose() => stop.Cancel();

    private async Task RunAsync()
    {
        var pause = FirstPause;
        while (!stop.IsCancellationRequested)
        {
            // Read anew for each connection. Without a token the handler hears one refusal and the
            // listener ends, so a later sign-in does not revive it.
            if (sessionToken() is not { } token)
            {
                Deliver(new ValueChangedEventArgs(null, DatabaseException.PermissionDenied(Query.Path.Text)));
                return;
            }
            try
            {
                using var socket = new ClientWebSocket();
                socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
                await socket.ConnectAsync(Address(), stop.Token).ConfigureAwait(false);
                // A successful connect resets the pause, so only consecutive failed connects
                // lengthen it.
                pause = FirstPause;
                if (await ReceiveAsync(socket).ConfigureAwait(false))
                    return;
            }
            catch (Exception e) when (e is WebSocketException or HttpRequestException or IOException or JsonException)
            {
                log.Write(ServiceLogLevel.Warning, $"The listener of {Query.Path} lost the server ({e.Message}); reconnecting.");
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // The empty continuation absorbs the cancellation of the delay, so Dispose during a
            // pause ends the loop through its condition instead of an exception.
            await Task.Delay(pause, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
            pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
        }
    }

    /// <summary>Delivers values until the connection ends; true when the server ended the listener for good.</summary>
    private async Task<bool> ReceiveAsync(ClientWebSocket socket)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        while (socket.State == WebSocketState.Open && !stop.IsCancellationRequested)
        {
            var received = await socket.ReceiveAsync(buffer, stop.Token).ConfigureAwait(false);
            if (received.MessageType == WebSocketMessageType.Close)
                return false;
            message.Write(buffer, 0, received.Count);
            // A message may arrive in pieces, at most 64 KB per receive, so 150 KB takes at least
            // three. Decoding waits for the end because a piece can stop inside a UTF-8 character.
            if (!received.EndOfMessage)
                continue;
            // GetBuffer returns the whole backing array, which can be longer than the message, so
            // Length limits what is decoded.
            var update = JsonSerializer.Deserialize<WireListenerEvent>(Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length), WireJson.Options);
            message.SetLength(0);
            if (update?.Error is { } error)
            {
                // An error code this client cannot parse is delivered as PermissionDenied.
                Deliver(new ValueChangedEventArgs(null, new DatabaseException(
                    Enum.TryParse<DatabaseErrorCode>(error.Code, out var code) ? code : DatabaseErrorCode.PermissionDenied, error.Message)));
                return true;
            }
            if (update?.Snapshot is { } snapshot && (!delivered || snapshot.Json != lastJson))
            {
                delivered = true;
                lastJson = snapshot.Json;
                Deliver(new ValueChangedEventArgs(snapshot.ToSnapshot(), null));
            }
        }
        return false;
    }

    private Uri Address()
    {
        var query = Uri.EscapeDataString(JsonSerializer.Serialize(WireQuery.From(Query), WireJson.Options));
        var builder = new UriBuilder(new Uri(server.ServerUrl, WireRoutes.DatabaseListen))
        {
            Scheme = server.ServerUrl.Scheme == Uri.UriSchemeHttps ? "wss" : "ws",
            Query = "query=" + query,
        };
        return builder.Uri;
    }

    private void Deliver(ValueChangedEventArgs args)
    {
        if (stop.IsCancellationRequested)
            return;
        try
        {
            // Runs on the receive loop, so a slow handler delays the next update; an exception
            // from it is logged and the connection stays up.
            Handler(sender, args);
        }
        catch (Exception e)
        {
            log.Write(ServiceLogLevel.Error, "A value listener of " + Query.Path + " failed: " + e);
        }
    }
}
