/*
 * Delivers each message over an SMTP connection of its own. A failing step fails the returned
 * task, and the client is disposed either way.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Tarvex.Services.Mail;

public sealed class SmtpMailSender : IMailSender
{
    private readonly SmtpSettings settings;

    public SmtpMailSender(SmtpSettings settings)
    {
        this.settings = settings;
    }

    public async Task SendAsync(MimeMessage message)
    {
        using var client = new SmtpClient();
        // StartTls fails if the server does not offer the upgrade; Auto lets MailKit choose by
        // port, such as TLS from the start on 465.
        var security = settings.UseStartTls ? SecureSocketOptions.StartTls : SecureSocketOptions.Auto;
        await client.ConnectAsync(settings.Host, settings.Port, security);
        // An empty user name means the server is used without logging in.
        if (settings.Username.Length > 0)
            await client.AuthenticateAsync(settings.Username, settings.Password);
        await client.SendAsync(message);
        await client.DisconnectAsync(quit: true);
    }
}
