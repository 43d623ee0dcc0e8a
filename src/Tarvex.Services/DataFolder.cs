/*
 * Picks the data folder by precedence: the override variable, then XDG_DATA_HOME, then the
 * platform's default. Resolve only works out a path and creates nothing.
 */
namespace Tarvex.Services;

/// <summary>The per-user folder that holds the services' database, outbox, crash reports and settings.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "TARVEX_DATA_DIR";

    public static string Resolve()
    {
        var explicitFolder = Environment.GetEnvironmentVariable(OverrideVariable);
        // The override is the folder itself, with no "Tarvex" added, and a relative value is taken
        // from the current directory.
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);
        var xdgData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Checked before the platform, so it wins on Windows and macOS too.
        if (!string.IsNullOrWhiteSpace(xdgData))
            return Path.Combine(xdgData, "Tarvex");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tarvex");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Tarvex");
    }
}
