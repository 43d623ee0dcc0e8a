using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Scenes.Menu;
using Tarvex.Game.Tests.Charts;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Menus;

/// <summary>
/// The song selection panel as the main scene builds it, on a headless engine, with a small catalogue
/// whose songs have real (silent) audio, charts and preview clips in a temporary content folder.
/// </summary>
public sealed class MenuStage : IDisposable
{
    public const double PreviewSeconds = 20;

    /// <summary>The temporary content folder the songs' files sit in.</summary>
    public string ContentRoot => Path.Combine(Stage.DataDir, "content");

    public static readonly SongDefinition Abc = new() { BaseName = "Abc", SongDisplayName = "Abc Song", ArtistDisplayName = "The Abcs", SongDisplayTime = "1:00" };
    public static readonly SongDefinition Def = new() { BaseName = "Def", SongDisplayName = "Def Song", SongSelectAltName = "Short Def", ArtistDisplayName = "Def Band", SongDisplayTime = "2:00" };
    public static readonly SongDefinition Ghi = new() { BaseName = "Ghi", SongDisplayName = "Ghi Song", ArtistDisplayName = "Ghi Group", SongDisplayTime = "3:00" };

    public MenuStage(bool online = false)
    {
        if (online) Services = OpenServices();
        SongMenuButtons.CurrentSongList = SongListMode.INDIE;
        var root = Path.Combine(Stage.DataDir, "content");
        foreach (var song in new[] { Abc, Def, Ghi })
        {
            TestWav.Write(Path.Combine(root, "SongsRuntime", song.BaseName + ".wav"), 0.25);
            TestWav.Write(Path.Combine(root, "SongsRuntime", song.BaseName + "Preview.wav"), PreviewSeconds);
            // A track named for the difficulty tells the charts apart; both instruments have a note.
            foreach (var (suffix, difficulty) in new[] { (".E", "Easy"), (".H", "Hard") })
                File.WriteAllText(Path.Combine(root, "SongsRuntime", song.BaseName + suffix + ".json"), ChartText.With((difficulty, [1.0]),
                    (Tarvex.Content.Charts.ChartLanes.GuitarTrackName, [1.0]), (Tarvex.Content.Charts.ChartLanes.DrumsTrackName, [1.0])));
        }
        Engine.Resources.AddRoot(root);
        AudioSystem.Of(Engine);
        Song = new SongInformation(Engine);
        Stage.Build(_ =>
        {
            var canvas = UIBuilder.Canvas(Engine, "Menu");
            Menu = SongSelectionBuilder.Build(Engine, canvas.Transform, MenuIcons.Create(Engine), () => { });
            Menu.songManager = Catalogue;
            Menu.songInfo = Song;
            Menu.PreviewAudioSource = Menu.AddComponent<AudioSource>();
            ChoicePanelBuilder.Build(Engine, Menu.Transform, Menu, PowerupExchangeBuilder.Build(Engine, canvas.Transform, MenuIcons.Create(Engine), new EconomySettings()),
                new Tarvex.Game.Presentation.PracticeChoice());
            Menu.SongLoadingPanel = MenuDialogs.LoadingPanel(Engine, Menu.Transform);
            Menu.SongUnplayablePanel = MenuDialogs.SongUnplayable(Engine, Menu.Transform);
            Menu.AdConfirmationPanel = MenuDialogs.AdOffer(Engine, Menu.Transform);
            if (!online) return;
            // The rewarded ad starts first and hears the ads start up, so it loads its first ad at once.
            var ads = new SceneObject(Engine, "Ads");
            RewardAd = ads.AddComponent<RewardAd>();
            ads.AddComponent<AdInitializer>();
        });
        Frames(2);
    }

    public GameStage Stage { get; } = new();
    public EmbeddedServices? Services { get; }
    public RewardAd? RewardAd { get; private set; }
    private string? servicesFolder;
    public Tarvex.Engine.GameEngine Engine => Stage.Engine;
    public SongMenuButtons Menu { get; private set; } = null!;
    public SongInformation Song { get; }

    public PlayableSongs Catalogue { get; } = new()
    {
        songCategories =
        [
            new SongCategory { categoryName = "PLAYLIST", categoryList = new SongList { Songs = [Abc, Def, Ghi] } },
            new SongCategory { categoryName = "INDIE", categoryList = new SongList { Songs = [Ghi] } },
            new SongCategory { categoryName = "FEATURED", categoryList = new SongList { Songs = [Def, Abc] } },
            new SongCategory { categoryName = "STAR", categoryList = new SongList { Songs = [Abc] } },
        ],
    };

    public IReadOnlyList<Transform> GridChildren => Menu.SongSelectGrid!.Children;

    public T ButtonOf<T>(int songIndex) where T : SongTitleButton => GridChildren[2 * songIndex].SceneObject.GetComponent<T>()!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Stage.Frame();
    }

    /// <summary>Steps frames until the condition holds; resources decode on worker threads meanwhile.</summary>
    public void FramesUntil(Func<bool> condition, string what) => Stage.FramesUntil(condition, what);

    public IEnumerable<string> ChartLoads() => Stage.Logs.Messages(Tarvex.Engine.Logging.LogLevel.Info).Where(m => m.StartsWith("Loading "));

    // The embedded services on a folder of the stage, with a guest signed in and one house ad to show.
    private EmbeddedServices OpenServices()
    {
        servicesFolder = Directory.CreateTempSubdirectory("tarvex-menu-services-").FullName;
        var services = EmbeddedServices.Open(servicesFolder, new EmbeddedServicesOptions
        {
            Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
            HouseAdCards = [new HouseAdCard("Abc Song", "The Abcs", "Covers/Abc")],
        });
        services.Auth.SignInAnonymouslyAsync().Wait(TimeSpan.FromSeconds(10));
        Tarvex.Game.Hosting.HostServices.Of(Stage.Engine).Online = services;
        Tarvex.Game.Hosting.HostServices.Of(Stage.Engine).AdPresenter = services.HouseAds;
        return services;
    }

    public void Dispose()
    {
        Stage.Dispose();
        if (Services is null) return;
        Services.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(servicesFolder!, recursive: true);
        }
        catch (IOException)
        {
            // A worker may still be closing a file; the system cleans its temp folder.
        }
    }
}
