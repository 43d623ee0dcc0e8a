/*
 * Builds the services' settings in layers: property defaults first, then settings.json from the
 * data folder, then environment variables. Load runs ReadFile before ApplyEnvironment, and that
 * order is what lets the environment win. Economy and Ads have no variables here, so they come
 * only from the file or their defaults.
 */
using System.Globalization;
using System.Text.Json;

namespace Tarvex.Services;

/// <summary>
/// Settings of the embedded services: settings.json in the data folder, overridden by environment
/// variables. Secrets (the SMTP password) belong in either of those, never in the repository.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";
    public const int OwaspPbkdf2Iterations = 600_000;

    public int PasswordHashIterations { get; set; } = OwaspPbkdf2Iterations;
    public SmtpSettings Smtp { get; set; } = new();
    public string AppleServiceId { get; set; } = "";
    public string GoogleClientId { get; set; } = "";

    /// <summary>The server whose online services the game uses; empty means the embedded services.</summary>
    public string ServerUrl { get; set; } = "";
    public EconomySettings Economy { get; set; } = new();
    public HouseAdsSettings Ads { get; set; } = new();

    /// <summary>
    /// Lets a hand-edited file use any key casing, comments and trailing commas: "smtp" fills Smtp.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static ServiceSettings Load(string dataFolder) =>
        Load(dataFolder, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Takes the variable lookup as a function, so a caller can supply values without touching the
    /// process environment.
    /// </summary>
    public static ServiceSettings Load(string dataFolder, Func<string, string?> environment)
    {
        var settings = ReadFile(Path.Combine(dataFolder, FileName));
        settings.ApplyEnvironment(environment);
        return settings;
    }

    private static ServiceSettings ReadFile(string path)
    {
        // A missing file is normal and gives the defaults, as does a file holding only the JSON
        // literal null.
        if (!File.Exists(path))
            return new ServiceSettings();
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), JsonOptions) ?? new ServiceSettings();
        }
        catch (JsonException e)
        {
            // Malformed JSON stops loading with the file's path in the message instead of falling
            // back to defaults.
            throw new InvalidDataException($"The settings file {path} is not valid JSON: {e.Message}", e);
        }
    }

    private void ApplyEnvironment(Func<string, string?> environment)
    {
        // An empty variable counts as unset, so it cannot blank out a value from the file.
        string? Get(string name) => environment(name) is { Length: > 0 } value ? value : null;

        // Numbers parse culture-independently, and text that is not a number throws out of Load
        // rather than being ignored.
        if (Get("TARVEX_PASSWORD_HASH_ITERATIONS") is { } iterations)
            PasswordHashIterations = int.Parse(iterations, CultureInfo.InvariantCulture);
        if (Get("TARVEX_SMTP_HOST") is { } host)
            Smtp.Host = host;
        if (Get("TARVEX_SMTP_PORT") is { } port)
            Smtp.Port = int.Parse(port, CultureInfo.InvariantCulture);
        if (Get("TARVEX_SMTP_USERNAME") is { } user)
            Smtp.Username = user;
        if (Get("TARVEX_SMTP_PASSWORD") is { } password)
            Smtp.Password = password;
        if (Get("TARVEX_SMTP_FROM") is { } from)
            Smtp.From = from;
        // Accepts only "true" or "false" in any casing; "1" throws a FormatException.
        if (Get("TARVEX_SMTP_STARTTLS") is { } startTls)
            Smtp.UseStartTls = bool.Parse(startTls);
        if (Get("TARVEX_APPLE_SERVICE_ID") is { } apple)
            AppleServiceId = apple;
        if (Get("TARVEX_GOOGLE_CLIENT_ID") is { } google)
            GoogleClientId = google;
        if (Get("TARVEX_SERVER_URL") is { } server)
            ServerUrl = server;
    }
}
