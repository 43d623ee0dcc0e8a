/*
 * Composes the plain-text account messages and leaves sending them to an IMailSender. Each public
 * method supplies a subject and a text, and Build turns them into a MIME message.
 */
using MimeKit;

namespace Tarvex.Services.Mail;

/// <summary>The account e-mails: address verification and password reset, each carrying a one-time code.</summary>
public sealed class AccountMail
{
    /// <summary>
    /// Parsed anew for each message, so a malformed sender address shows up when a mail is built,
    /// not in the constructor.
    /// </summary>
    private readonly string from;

    public AccountMail(string from)
    {
        this.from = from;
    }

    /// <summary>
    /// The code goes into the link's query as it stands, so it must consist of characters that need
    /// no escaping there.
    /// </summary>
    public MimeMessage Verification(string to, string displayName, string code) => Build(to,
        "Verify your email for Tarvex",
        $"Hello {Greeting(displayName)},\n\nTo verify your email address, open Tarvex, go to your account and choose VERIFY EMAIL, " +
        $"then paste this code:\n\n{code}\n\nOn a device that opens Tarvex links, this link does the same:\n\n" +
        $"tarvex://auth/verify-email?code={code}\n\n" +
        "If you didn't ask to verify this address, you can ignore this email.\n\nThanks,\nYour Tarvex team\n");

    /// <summary>
    /// The hour and the single use are only promised here, not enforced; a change to the lifetime
    /// of reset codes must also change this sentence.
    /// </summary>
    public MimeMessage PasswordReset(string to, string code) => Build(to,
        "Reset your password for Tarvex",
        $"Hello,\n\nTo reset your Tarvex password for your {to} account, open Tarvex, choose FORGOT PASSWORD and then " +
        $"I HAVE A CODE, paste this code and type your new password:\n\n{code}\n\n" +
        $"On a device that opens Tarvex links, this link does the same:\n\ntarvex://auth/reset-password?code={code}\n\n" +
        "The code works once and for one hour. If you didn't ask to reset your password, you can ignore this email.\n\nThanks,\nYour Tarvex team\n");

    /// <summary>
    /// MailboxAddress.Parse throws on a malformed address, so a bad recipient fails before anything
    /// is sent.
    /// </summary>
    private MimeMessage Build(string to, string subject, string body)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = body };
        return message;
    }

    /// <summary>
    /// An empty display name yields "Hello there,".
    /// </summary>
    private static string Greeting(string displayName) => displayName.Length > 0 ? displayName : "there";
}
