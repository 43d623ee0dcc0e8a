using System.Text;
using Tarvex.Content.Building;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Time;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Scenes;

/// <summary>
/// The game as the headless program starts it (the host with its services and catalogue), on a virtual
/// clock and a private data folder, with a captured log.
/// </summary>
public sealed class HostedGame : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("tarvex-hosted-").FullName;

    /// <param name="prepareDataFolder">puts files into the data folder before the game starts on it.</param>
    public HostedGame(Action<string>? prepareDataFolder = null)
    {
        prepareDataFolder?.Invoke(dataFolder);
        Log.ConsoleEnabled = false;
        Logs = Log.Capture();
        var contentRoot = GeneratedCharts.ContentRoot;
        Host = GameHost.Start(new GameHostOptions
        {
            Clock = new VirtualClock(),
            ContentRoots = [ContentBuilder.DefaultOutputRoot(contentRoot), contentRoot],
            DataFolder = dataFolder,
        }, new HeadlessDevices());
    }

    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LogCapture Logs { get; }

    /// <summary>A short section of a generated chart over silence, played by autoplay: the next gameplay scene plays it.</summary>
    public GameplaySession AttachAutoplayRun(string chartName = "AfterglowRunner.E", double seconds = 6,
        InstrumentMode instrument = InstrumentMode.GUITAR, DifficultyMode difficulty = DifficultyMode.EASY)
    {
        var song = new SongInformation(Engine)
        {
            instrumentMode = instrument,
            difficultyMode = difficulty,
            song = new SongDefinition { BaseName = "Section", SongDisplayName = "Section" },
            jsonAsset = new TextAsset(chartName, Encoding.UTF8.GetBytes(GeneratedCharts.All[chartName])),
            songAsset = ChartRig.SilentClip("Section", seconds),
        };
        var session = new GameplaySession(song) { Autoplay = true };
        session.Attach(Engine);
        return session;
    }

    public void Seconds(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60) Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A worker of the services may still be closing a file; the system cleans its temp folder.
        }
    }
}
