/*
 * Works out the data root afresh from the environment on each read and builds file paths under it;
 * only asking for a file path creates folders.
 */
namespace Tarvex.Engine.Storage;

/// <summary>Where a player's data lives: TARVEX_DATA_DIR, else the platform's per-user data folder.</summary>
public static class DataPaths
{
    public const string OverrideVariable = "TARVEX_DATA_DIR";

    public static string Root
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
            // Used as it stands, with no Tarvex folder added; a relative value resolves against
            // the current directory.
            if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                // With the variable blank and a home of /home/u, the root becomes
                // /home/u/.local/share/Tarvex.
                var baseDir = string.IsNullOrWhiteSpace(xdg)
                    ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                    : xdg;
                return Path.Combine(baseDir, "Tarvex");
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tarvex");
        }
    }

    /// <summary>A path inside the data folder; the folder is created when missing.</summary>
    public static string File(string relative)
    {
        var full = Path.Combine(Root, relative);
        // Creates parent folders only, subfolders in the relative path included; the file itself
        // may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }
}
