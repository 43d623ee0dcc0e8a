using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;

namespace Tarvex.Game.Hosting;

/// <summary>
/// The game headless on a virtual clock, without services, on a data folder of its own that is removed
/// when the run ends: for runs the player never sees (a replay's verification, a scene's warm-up).
/// </summary>
public static class ThrowAwayHost
{
    /// <summary>A fresh folder under the system's temporary folder, named with <paramref name="prefix"/>.</summary>
    public static string NewDataFolder(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <param name="observed">true where the run's drawing and media code matter (a warm-up), false where only its outcome does (a verification); see <see cref="GameHostOptions.Observed"/>.</param>
    public static T Run<T>(IReadOnlyList<string> contentRoots, string dataFolder, bool observed, Func<GameHost, T> play, string? userSongsFolder = null)
    {
        try
        {
            using var host = GameHost.Start(new GameHostOptions
            {
                Clock = new VirtualClock(),
                ContentRoots = contentRoots,
                DataFolder = dataFolder,
                UserSongsFolder = userSongsFolder,
                OpenServices = false,
                Observed = observed,
            }, new HeadlessDevices());
            return play(host);
        }
        finally
        {
            TryDelete(dataFolder);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The temporary data folder {folder} could not be removed: {error.Message}");
        }
    }
}
