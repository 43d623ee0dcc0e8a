namespace Tarvex.Game.Scenes.Menu;

/// <summary>The account screens' own explanations.</summary>
public static class AccountTexts
{
    public const string GuestProgress = "Your guest progress stays with the guest on this computer";
    public const string MailWhere = "Without a mail server set up, mails are saved in the outbox folder of your Tarvex data folder.";
}
