/*
 * Finds the code in the mail whose file name sorts last in the outbox.
 */
using System.Text.RegularExpressions;
using Tarvex.Services.Mail;

namespace Tarvex.Services.Tests;

/// <summary>Reads the mails the services wrote to a data folder's outbox.</summary>
public static partial class Outbox
{
    /// <summary>
    /// Throws when the outbox holds no mail, but returns an empty string when the mail has no code,
    /// because a failed match has an empty group.
    /// </summary>
    public static async Task<string> LastCode(string dataFolder)
    {
        var mail = Directory.GetFiles(Path.Combine(dataFolder, OutboxMailSender.FolderName), "*.eml").Order().Last();
        var message = await MimeKit.MimeMessage.LoadAsync(mail);
        return CodePattern().Match(message.TextBody ?? "").Groups[1].Value;
    }

    [GeneratedRegex("code=([A-Za-z0-9_-]+)")]
    private static partial Regex CodePattern();
}
