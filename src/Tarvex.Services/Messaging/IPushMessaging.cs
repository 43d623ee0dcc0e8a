namespace Tarvex.Services.Messaging;

public interface IPushMessaging
{
    /// <summary>Raised with this installation's registration token; a handler added later is told the token at once.</summary>
    event Action<string> TokenReceived;

    event Action<PushMessage> MessageReceived;
}
