/*
 * Delivers tokens and messages within the process through one ordered queue, so handlers run in
 * the order of the calls that caused them.
 */
using System.Security.Cryptography;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Messaging;

/// <summary>Push messaging within this installation: a stable registration token and locally delivered messages.</summary>
public sealed class LocalPushMessaging : IPushMessaging
{
    private const string TokenState = "push.registration_token";

    private readonly OrderedWorkQueue events = new();
    private readonly string token;

    public LocalPushMessaging(ClientState state)
    {
        // 24 random bytes make 32 Base64 characters; the client state keeps them, so later runs
        // get the same token.
        token = state.GetOrCreate(TokenState, () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)));
    }

    public event Action<string> TokenReceived
    {
        // The token is fixed at construction, so a handler is called once and not kept, which
        // leaves nothing for removal to undo.
        add => events.Enqueue(() => value(token));
        remove { }
    }

    public event Action<PushMessage>? MessageReceived;

    /// <summary>
    /// Handlers are looked up when the queued item runs; with none attached the message is dropped.
    /// </summary>
    public void Deliver(PushMessage message) => events.Enqueue(() => MessageReceived?.Invoke(message));
}
