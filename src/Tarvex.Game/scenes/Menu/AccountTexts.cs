using Tarvex.Services;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The account screens' own explanations.</summary>
public static class AccountTexts
{
    public const string GuestProgress = "Your guest progress stays with the guest on this computer";
    public const string EmbeddedMailWhere = "Without a mail server set up, mails are saved in the outbox folder of your Tarvex data folder.";
    public const string ServerMailWhere = "The game's server sends these mails. If one does not arrive, look in your spam folder.";

    /// <summary>Where account mails go: the embedded services keep them in the outbox unless a mail server is set up; a server sends them itself.</summary>
    public static string MailWhere(IOnlineServices? services) => services is IServiceConnectivity ? ServerMailWhere : EmbeddedMailWhere;
}
