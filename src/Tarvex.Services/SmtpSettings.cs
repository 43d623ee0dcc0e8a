/*
 * Holds the outgoing mail settings that ServiceSettings fills; a blank or whitespace Host means
 * mail is not configured, whatever else is set.
 */
namespace Tarvex.Services;

public sealed class SmtpSettings
{
    public string Host { get; set; } = "";
    public int Port { get; set; } = 587;
    public string Username { get; set; } = "";
    public string Password { get; set; } = "";
    public string From { get; set; } = "Tarvex <no-reply@tarvex.invalid>";
    public bool UseStartTls { get; set; } = true;

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Host);
}
