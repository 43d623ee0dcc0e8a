/*
 * Times how long one player's leaderboard write takes to reach many WebSocket listeners on that
 * player's entry. Run creates the entry, opens the sockets with the writer's token and takes one
 * message from each before any timing. Every round then starts a receive on each socket, submits a
 * higher score and waits for all of them, so the result holds one latency in milliseconds per
 * listener per write.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using Tarvex.Services.Network;

namespace Tarvex.Benchmarks.Server;

/// <summary>Thousands of open listeners on one record, and the time from a write to each of them hearing of it.</summary>
public static class ListenerFanOut
{
    private const int Writes = 20;

    /// <summary>Each write is a run of <paramref name="replayFor"/>'s growing score, on the listened entry of <paramref name="board"/>.</summary>
    public static async Task<IReadOnlyList<double>> Run(Uri server, int listeners, string board, Func<string, long, byte[]> replayFor)
    {
        using var http = new HttpClient { BaseAddress = server };
        var writer = await BenchClient.SignIn(http);
        var path = $"Leaderboards/{board}/{writer.Uid}";
        await writer.SubmitRun(replayFor(writer.Uid, 1));
        var query = Uri.EscapeDataString(JsonSerializer.Serialize(new WireQuery(path), WireJson.Options));
        var address = new UriBuilder(new Uri(server, WireRoutes.DatabaseListen)) { Scheme = "ws", Query = "query=" + query }.Uri;

        var sockets = new List<ClientWebSocket>();
        // Connects in batches of at most 100: 250 listeners open as 100, 100 and 50.
        for (var i = 0; i < listeners; i += 100)
            sockets.AddRange(await Task.WhenAll(Enumerable.Range(0, Math.Min(100, listeners - i)).Select(_ => Connect(address, writer.Token))));
        // The first message on each socket is consumed untimed; left unread, it would complete the
        // first timed receive in place of the write's own message.
        await Task.WhenAll(sockets.Select(socket => Receive(socket)));

        var deliveries = new List<double>();
        for (var write = 1; write <= Writes; write++)
        {
            // ToList starts the receives before the clock and the write; without it the lazy
            // Select would start them only after SubmitRun had returned.
            var heard = sockets.Select(socket => Receive(socket)).ToList();
            var started = Stopwatch.GetTimestamp();
            await writer.SubmitRun(replayFor(writer.Uid, 1 + write));
            foreach (var time in await Task.WhenAll(heard.Select(async receive =>
                     {
                         await receive;
                         return ServerHarness.Milliseconds(started);
                     })))
                deliveries.Add(time);
        }
        foreach (var socket in sockets)
            socket.Dispose();
        return deliveries;
    }

    private static async Task<ClientWebSocket> Connect(Uri address, string token)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        await socket.ConnectAsync(address, CancellationToken.None);
        return socket;
    }

    /// <summary>
    /// Reads until one whole message has arrived. The content is discarded, so each fragment may
    /// overwrite the last; a message of 10,000 bytes takes at least three reads.
    /// </summary>
    private static async Task Receive(ClientWebSocket socket)
    {
        var buffer = new byte[4096];
        WebSocketReceiveResult received;
        do
        {
            received = await socket.ReceiveAsync(buffer, CancellationToken.None);
        }
        while (!received.EndOfMessage);
    }
}
