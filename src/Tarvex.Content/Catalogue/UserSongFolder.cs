namespace Tarvex.Content.Catalogue;

/// <summary>
/// Where imported songs live: "UserSongs" in the player's data folder ($TARVEX_DATA_DIR, else
/// $XDG_DATA_HOME/Tarvex, else ~/.local/share/Tarvex). It holds usersongs.json and the songs' media in the
/// same layout as the generated content, so the game can load from it as one more resource root.
/// </summary>
public static class UserSongFolder
{
    public const string FolderName = "UserSongs";

    public static string Default()
    {
        var dataDirectory = Environment.GetEnvironmentVariable("TARVEX_DATA_DIR");
        if (string.IsNullOrWhiteSpace(dataDirectory))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDirectory = string.IsNullOrWhiteSpace(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            dataDirectory = Path.Combine(baseDirectory, "Tarvex");
        }
        return Path.Combine(dataDirectory, FolderName);
    }
}
