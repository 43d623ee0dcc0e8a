using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.Messaging;

/// <summary>Follows push messaging: keeps the latest registration token and logs incoming messages.</summary>
public class CloudMessaging : Component
{
    public const string RegistrationTokenKey = "RegistrationToken";

    private IPushMessaging? messaging;

    protected override void OnStart()
    {
        messaging = OnlineServicesAccess.Find(Engine, nameof(CloudMessaging))?.PushMessaging;
        if (messaging is null)
            return;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroy()
    {
        if (messaging is null)
            return;
        messaging.TokenReceived -= OnTokenReceived;
        messaging.MessageReceived -= OnMessageReceived;
    }

    /// <summary>Arrives on a worker thread; the preferences store is written on the main thread.</summary>
    private void OnTokenReceived(string token)
    {
        Log.Info("Received Registration Token: " + token);
        var engine = Engine;
        engine.MainThread.Post(() => engine.Preferences.SetString(RegistrationTokenKey, token));
    }

    private void OnMessageReceived(PushMessage message)
    {
        Log.Info("Received a new message from: " + message.From);
        Log.Info(message.RawData);
    }
}
