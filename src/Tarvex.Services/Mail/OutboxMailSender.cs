using MimeKit;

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

    public async Task SendAsync(MimeMessage message)
    {
        Directory.CreateDirectory(Folder);
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.eml";
        var finalPath = Path.Combine(Folder, name);
        var temporaryPath = finalPath + ".tmp";
        await using (var stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write))
        {
            await message.WriteToAsync(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporaryPath, finalPath);
    }
}
