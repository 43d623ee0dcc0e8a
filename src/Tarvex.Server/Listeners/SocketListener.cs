using System.Net.WebSockets;
using System.Text;

namespace Tarvex.Server.Listeners;

/// <summary>One client's listener: messages go out one at a time, and only when the value changed.</summary>
public sealed class SocketListener(WebSocket socket)
{
    private readonly SemaphoreSlim sending = new(1, 1);
    private string? lastMessage;

    public async Task SendIfChangedAsync(string message, CancellationToken stop)
    {
        await sending.WaitAsync(stop);
        try
        {
            if (message == lastMessage || socket.State != WebSocketState.Open)
                return;
            lastMessage = message;
            await socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, stop);
        }
        catch (WebSocketException)
        {
            // A client that vanished mid-send is removed when its receive loop ends.
        }
        finally
        {
            sending.Release();
        }
    }

    public async Task SendAsync(string message, CancellationToken stop)
    {
        await sending.WaitAsync(stop);
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(message), WebSocketMessageType.Text, true, stop);
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>Listeners only receive; this returns when the client closes or the connection drops.</summary>
    public async Task WaitForCloseAsync(CancellationToken stop)
    {
        var buffer = new byte[256];
        while (socket.State == WebSocketState.Open)
        {
            var received = await socket.ReceiveAsync(buffer, stop);
            if (received.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", stop);
                return;
            }
        }
    }
}
