using Tarvex.Services;
using Tarvex.Services.Mail;

namespace Tarvex.Server;

/// <summary>
/// Where the server's account mails leave: the Smtp section of its settings (appsettings.json,
/// TARVEX_SMTP__HOST and the like, --Smtp:Host ...) over the game's own TARVEX_SMTP_* variables.
/// The password is never taken from the command line, which every user of the machine can list.
/// </summary>
public static class ServerMailSettings
{
    public const string Section = "Smtp";

    /// <summary>Fills <paramref name="smtp"/> from the settings, or says why they cannot be used.</summary>
    public static string? Apply(SmtpSettings smtp, IConfiguration configuration, string[] args)
    {
        var commandLine = new ConfigurationBuilder().AddCommandLine(args).Build();
        if (commandLine.GetSection(Section)[nameof(SmtpSettings.Password)] is not null)
            return "The SMTP password is not taken from the command line, where other users can read it: set TARVEX_SMTP__PASSWORD or put it in appsettings.json.";
        try
        {
            configuration.GetSection(Section).Bind(smtp);
        }
        catch (InvalidOperationException e)
        {
            return "The SMTP settings cannot be read: " + e.Message;
        }
        return null;
    }

    /// <summary>Says where the mails go, never with what password.</summary>
    public static void Report(ILogger log, SmtpSettings smtp)
    {
        if (smtp.IsConfigured)
            log.LogInformation("Account mails are sent through {SmtpHost}:{SmtpPort}", smtp.Host, smtp.Port);
        else
            log.LogWarning("No SMTP server is configured: verification and password reset mails are refused");
    }

    /// <summary>None without a configured host: the mails are then refused with a clear error.</summary>
    public static IMailSender? SenderFor(SmtpSettings smtp) => smtp.IsConfigured ? new SmtpMailSender(smtp) : null;
}
