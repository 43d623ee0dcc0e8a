/*
 * Takes a finished message, so callers need not know whether it goes out by SMTP or into a folder.
 */
using MimeKit;

namespace Tarvex.Services.Mail;

public interface IMailSender
{
    Task SendAsync(MimeMessage message);
}
