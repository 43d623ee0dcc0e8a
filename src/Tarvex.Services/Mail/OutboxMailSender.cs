using MimeKit;
using Tarvex.Storage;

namespace Tarvex.Services.Mail;

/// <summary>Writes each message as an .eml file the player can open with any mail program.</summary>
public sealed class OutboxMailSender : IMailSender
{
    public const string FolderName = "outbox";

    public OutboxMailSender(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>Writes the message whole or not at all, off the caller's thread.</summary>
    public Task SendAsync(MimeMessage message)
    {
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.eml";
        return Task.Run(() => AtomicWrite.Write(Path.Combine(Folder, name), stream => message.WriteTo(stream)));
    }
}
