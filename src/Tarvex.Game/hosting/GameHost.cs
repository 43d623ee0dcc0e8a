using Tarvex.Content.Catalogue;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;
using Tarvex.Game.Startup;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Services.Network;
using Tarvex.Services.Storage;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Starts the game in one order, window or not: the engine with its content, the devices, the audio
/// output, the song catalogue (read once), the online services, the scenes. What the game needs from
/// the host it finds in <see cref="HostServices"/>. Disposing stops everything in the reverse order.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly IHostDevices devices;
    private readonly AudioSystem audio;
    private readonly string dataFolder;
    private readonly IReadOnlyList<HouseAdCard> adCards;
    private readonly Uri? serverUrl;
    private readonly IReadOnlyList<string> contentRoots;
    private readonly HostServices hosted;
    private IDisposable? services;

    private GameHost(GameEngine engine, IHostDevices devices, AudioSystem audio, string dataFolder, IReadOnlyList<HouseAdCard> adCards, Uri? serverUrl,
        string? contentFolder, IReadOnlyList<string> contentRoots)
    {
        this.contentRoots = contentRoots;
        this.serverUrl = serverUrl;
        Engine = engine;
        this.devices = devices;
        this.audio = audio;
        this.dataFolder = dataFolder;
        this.adCards = adCards;
        ContentFolder = contentFolder;
        // Taken here, on the main thread: the services may open on a worker.
        hosted = HostServices.Of(engine);
    }

    public GameEngine Engine { get; }

    /// <summary>The content folder that holds the song catalogue, if any does.</summary>
    public string? ContentFolder { get; }

    public PlayableSongs Catalogue => HostServices.Of(Engine).Catalogue!;

    public IHostDevices Devices => devices;

    public static GameHost Start(GameHostOptions options, IHostDevices devices)
    {
        Directory.CreateDirectory(options.DataFolder);
        var engine = new GameEngine(options.Clock ?? new SystemClock(), new Preferences(Path.Combine(options.DataFolder, Preferences.FileName)))
        {
            IsObserved = options.Observed,
        };
        var media = options.Observed ? MediaLoading.Decoded : MediaLoading.Measured;
        // Begun first, so it runs beside the window's opening and the rest of the start.
        if (options.WarmUpScene is { } warmUp)
        {
            var warmUpData = ThrowAwayHost.NewDataFolder("tarvex-warm-up-");
            StartInBackground(engine, () => SceneWarmUp.Run(options.ContentRoots, warmUp, warmUpData));
            StartInBackground(engine, () => StartUpCodePreparation.Run(devices.Code));
        }
        AudioSystem? audio = null;
        try
        {
            GameSetup.Configure(engine, options.ContentRoots, media);
            MemoryRelease.Of(engine).Enabled = options.ReleaseMemory;
            devices.Attach(engine);
            audio = AudioSystem.Install(engine, devices.OpenAudioOutput(), media);
            var userSongs = options.UserSongsFolder ?? Path.Combine(options.DataFolder, UserSongFolder.FolderName);
            var contentFolder = engine.Resources.Roots.FirstOrDefault(root => File.Exists(Path.Combine(root, SongCatalogue.FileName)));
            var source = ReadCatalogue(contentFolder, userSongs);
            // The house ads promote the catalogue's songs.
            var cards = source?.songs.Select(song => new HouseAdCard(song.SongDisplayName, song.ArtistDisplayName, song.AlbumArt)).ToList() ?? [];
            HostServices.Of(engine).Catalogue = source is null ? new PlayableSongs() : PlayableSongsLoader.Build(engine, source, userSongs);
            var gameHost = new GameHost(engine, devices, audio, options.DataFolder, cards, options.ServerUrl, contentFolder, options.ContentRoots);
            if (!options.OpenServices) HostServices.Of(engine).RunsOffline = true;
            else if (options.OpenServicesInBackground) StartInBackground(engine, gameHost.OpenServices);
            else gameHost.OpenServices();
            return gameHost;
        }
        catch
        {
            HostServices.Of(engine).Loading.Wait();
            audio?.Dispose();
            devices.Dispose();
            engine.Dispose();
            throw;
        }
    }

    // The work joins what the host already runs in the background; the splash waits for all of it. A
    // failure there leaves the game running without what the work was to bring (as offline services do).
    private static void StartInBackground(GameEngine engine, Action work)
    {
        var host = HostServices.Of(engine);
        host.Loading = Task.WhenAll(host.Loading, Task.Run(() =>
        {
            try
            {
                work();
            }
            catch (Exception error)
            {
                Log.Error($"Start-up work on a worker failed: {error}");
            }
        }));
    }

    /// <summary>Runs one frame through the devices.</summary>
    public void RunFrame(string? screenshotPath = null) => devices.RunFrame(Engine, screenshotPath);

    private static SongCatalogue? ReadCatalogue(string? contentFolder, string userSongs)
    {
        if (contentFolder is not null) return PlayableSongsLoader.ReadCatalogue(contentFolder, userSongs);
        Log.Error($"No content folder holds {SongCatalogue.FileName}; the song lists stay empty.");
        return null;
    }

    // The services of the server named by the options or the ServerUrl setting, else the embedded ones.
    // A data folder the services cannot open leaves the game running offline, with the error logged; a
    // damaged database also leaves the player the offer to start afresh.
    private void OpenServices()
    {
        try
        {
            if ((serverUrl ?? ConfiguredServer()) is { } server)
            {
                Log.Info("Using the online services of the server at " + server);
                var networked = NetworkServices.Open(server, dataFolder, new EmbeddedServicesOptions { HouseAdCards = adCards });
                Attach(networked, networked, networked.HouseAds);
                return;
            }
            OpenEmbedded();
        }
        catch (DamagedDatabaseException error)
        {
            Log.Error("Opening the online services encountered an error: " + error.Message);
            hosted.DamagedServices = new DamagedServicesOffer(error.DatabasePath, () => StartServicesAfresh(error.DatabasePath));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error("Opening the online services encountered an error: " + error);
        }
    }

    private string StartServicesAfresh(string damagedDatabase)
    {
        var kept = SqliteServiceDatabase.SetAside(damagedDatabase);
        try
        {
            OpenEmbedded();
        }
        catch (Exception error) when (error is InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            throw new IOException($"The services did not start on a new file either: {error.Message}", error);
        }
        hosted.DamagedServices = null;
        return kept;
    }

    private void OpenEmbedded()
    {
        // Runs are verified with this game's own judgement, on the same content and the player's imported songs.
        var verifier = new HeadlessRunVerifier(contentRoots, Path.Combine(dataFolder, UserSongFolder.FolderName));
        var embedded = EmbeddedServices.Open(dataFolder, new EmbeddedServicesOptions { HouseAdCards = adCards, RunVerifier = verifier });
        Attach(embedded, embedded, embedded.HouseAds);
    }

    private Uri? ConfiguredServer()
    {
        var setting = ServiceSettings.Load(dataFolder).ServerUrl;
        if (setting.Length == 0) return null;
        if (Uri.TryCreate(setting, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)) return url;
        Log.Warning("The ServerUrl setting '" + setting + "' is not an http:// or https:// address; the embedded services are used.");
        return null;
    }

    private void Attach(IOnlineServices opened, IDisposable lifetime, HouseAdsService houseAds)
    {
        services = lifetime;
        hosted.Online = opened;
        hosted.AdPresenter = houseAds;
    }

    public void Dispose()
    {
        // The warm-up is brief; waiting for it lets it remove its temporary folder before the program ends.
        hosted.Loading.Wait();
        services?.Dispose();
        audio.Dispose();
        devices.Dispose();
        Engine.Dispose();
    }
}
