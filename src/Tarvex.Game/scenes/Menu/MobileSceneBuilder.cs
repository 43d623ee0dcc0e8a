using System.Numerics;
using Tarvex.Content.Catalogue;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// Builds the main scene: the backdrop room, the menu canvas and its panel tree, and the online
/// pieces the menu stands on (the start-up components, guest sign-in, ads; the ads start-up puts up the house ad
/// overlay). The panel tree:
/// <code>
/// Menu canvas
///   Safe area (UISafeArea)
///     Main menu (MainMenuUIController: one top-level panel at a time)
///       Home (balances; powerups and rewards store; entries: play, settings, calibrate, reset, quit; account, leaderboard and challenge entries join here)
///       Settings (sections: audio, controls, gameplay, display)
///       Song selection (SongMenuButtons; its choice, loading and ad dialogs lie over it)
///       Leaderboards (LeaderboardPanel: song list with the tournament card, and the ranking)
///       Account (sign-in and profile screens, AccountScreensBuilder; Home's badge leads there)
///       Powerup exchange (PowerupExchagePanel with its confirmation and shortage dialogs)
///       Rewards store (points and the exchange)
///       Leaderboards
///       Challenge, Challenge start, Mailbox (ChallengeScreensBuilder; Home's CHALLENGE and MAILBOX lead there)
///       [Play mode panels join here as siblings]
///   Daily reward, Reset question, First time (over everything)
/// </code>
/// </summary>
public static class MobileSceneBuilder
{
    public static void Build(GameBuildContext context)
    {
        var engine = context.Engine;
        var song = new SongInformation(engine);
        var catalogue = context.Catalogue ?? NoCatalogue();
        var icons = MenuIcons.Create(engine);
        var services = context.Services;
        var economy = services?.Economy ?? new Tarvex.Services.EconomySettings();
        var tournament = AddOnlinePieces(engine, catalogue, services);
        AudioBuses.Apply(engine);
        var (backdrop, background) = MenuBackdropBuilder.Build(engine);

        var canvas = UIBuilder.Canvas(engine, "Menu", 100);
        var shade = UIBuilder.Panel(canvas.Transform, "Shade", GamePalette.Background.WithAlpha(0.5f));
        shade.CornerRadius = 0f;
        shade.RaycastTarget = false;
        var safeArea = UIBuilder.Element(canvas.Transform, "Safe area");
        safeArea.AddComponent<UISafeArea>();

        var visits = new SceneObject(engine, "Visits").AddComponent<SceneVisits>();
        var resetQuestion = (SceneObject?)null;
        var mainMenu = UIBuilder.Element(safeArea.Transform, "Main menu");
        mainMenu.Stretch();
        var controller = mainMenu.AddComponent<MainMenuUIController>();
        var home = (HomePanel?)null;
        var settings = SettingsPanelBuilder.Build(engine, mainMenu.Transform, () => home!.Panel.ForceNavigateToPanel(), visits.VisitCalibration);
        var menu = SongSelectionBuilder.Build(engine, mainMenu.Transform, icons, () => home!.Panel.ForceNavigateToPanel());
        var leaderboards = LeaderboardScreenBuilder.Build(engine, mainMenu.Transform, catalogue, icons, menu, tournament,
            () => home!.Panel.ForceNavigateToPanel());
        leaderboards.SceneObject.SetActive(false);
        home = HomePanelBuilder.Build(engine, mainMenu.Transform, new HomeActions(
            Play: () =>
            {
                menu.SetSinglePlayer();
                menu.songSelectPanel!.ForceNavigateToPanel();
            },
            Leaderboards: leaderboards.ForceNavigateToPanel,
            Settings: () => settings.ForceNavigateToPanel(),
            Calibrate: visits.VisitCalibration,
            Reset: () => resetQuestion!.SetActive(true),
            Quit: canvas.AddComponent<ExitApp>().Exit_App));
        home.Panel.Transform.SetAsFirstSibling();
        var practice = new PracticeChoice();

        // Beneath the splash the rest is built in two more frames, a part each: in one frame the whole menu took 6 to 15 ms.
        context.ThenBuild(() =>
        {
            var account = AccountScreensBuilder.Build(engine, mainMenu.Transform, context.Services, () => home.Panel.ForceNavigateToPanel());
            AccountBadgeBuilder.Build(engine, home.Panel.Transform, context.Services?.Auth, account);
            var challenges = ChallengeScreensBuilder.Build(engine, mainMenu.Transform, song, catalogue, () => home.Panel.ForceNavigateToPanel(),
                startRun: () => canvas.SceneObject.SetActive(false));
            ChallengeEntriesBuilder.Build(engine, home, challenges, account.Login);
            menu.SceneObject.SetActive(false);
            account.Panel.SceneObject.SetActive(false);
            var powerupExchange = PowerupExchangeBuilder.Build(engine, mainMenu.Transform, icons, economy);
            var rewardsStore = RewardStoreBuilder.Build(engine, mainMenu.Transform, icons, services?.RewardsStore, economy);
            HomePanelBuilder.AddEconomy(engine, home, icons, () => powerupExchange.ForceNavigateToPanel(home.Panel), () => rewardsStore.ForceNavigateToPanel(home.Panel));
            controller.defaultMenuState = home.Panel;
            controller.jumpToMainMenuPanels = [home.Panel, menu.songSelectPanel!, leaderboards, account.Panel, powerupExchange, rewardsStore, challenges.Challenge, challenges.Start, challenges.MailboxPanel];

            menu.songManager = catalogue;
            menu.songInfo = song;
            menu.gameplayBG = background;
            menu.PreviewAudioSource = menu.AddComponent<AudioSource>();
            menu.PreviewAudioSource.Group = AudioBuses.Preview(engine);
            ChoicePanelBuilder.Build(engine, menu.Transform, menu, powerupExchange, practice);
            menu.SongLoadingPanel = MenuDialogs.LoadingPanel(engine, menu.Transform);
            menu.SongUnplayablePanel = MenuDialogs.SongUnplayable(engine, menu.Transform);
            menu.AdConfirmationPanel = MenuDialogs.AdOffer(engine, menu.Transform);
        });
        context.ThenBuild(() =>
        {
            DailyRewardBuilder.Build(engine, canvas.Transform, icons, economy);
            var reset = canvas.AddComponent<ResetButton>();
            resetQuestion = MenuDialogs.ResetQuestion(engine, canvas.Transform, reset.Reset);
            var start = canvas.AddComponent<MenuStartPanel>();
            start.FirstTimeScreen = MenuDialogs.Welcome(engine, canvas.Transform);
            start.Panels = new Dictionary<string, MenuPanel> { [MenuStartPanel.Home] = home.Panel, [MenuStartPanel.Songs] = menu.songSelectPanel! };
            AudioOutputNotice.Add(engine, canvas.Transform, 190f);
            var damaged = MenuDialogs.DamagedData(engine, canvas.Transform);
            var offer = HostServices.Of(engine).DamagedServices;
            damaged.DamagedFile = offer?.DatabasePath;
            damaged.StartAfresh = offer is null ? null : offer.StartAfresh;
            damaged.ReloadScene = SceneRegistry.FirstScene;
            AddClickSounds(engine, canvas.SceneObject);
            DisplaySettingsBuilder.Build(engine);

            visits.MenuCanvas = canvas.SceneObject;
            visits.MenuRoots = [backdrop];
            visits.Song = song;
            visits.Practice = practice;
            visits.GameplayScene = SceneRegistry.Gameplay;
            visits.CalibrationScene = SceneRegistry.Calibration;
            visits.ReturnPanel = menu.songSelectPanel;
            visits.BackOverlay = BuildBackOverlay(engine, visits);
        });
    }

    private static PlayableSongs NoCatalogue()
    {
        Log.Error("The game was started without a song catalogue; the song lists stay empty.");
        return new PlayableSongs();
    }

    private static TournamentLogic AddOnlinePieces(GameEngine engine, PlayableSongs catalogue, Tarvex.Services.IOnlineServices? services)
    {
        // The start-up components: each brings up its piece of the platform on its own.
        var startup = new SceneObject(engine, "Start-up");
        startup.AddComponent<GameInit>();
        startup.AddComponent<BackendInitialize>();
        startup.AddComponent<InitGameServices>();
        startup.AddComponent<CloudMessaging>();
        startup.AddComponent<CrashReportingInit>();
        var online = new SceneObject(engine, "Online");
        online.AddComponent<GuestSignIn>();
        // Made with the scene, so the verified players are known before the first ranking is asked for;
        // it finds the songs of joined matches here, for the inbox entries it writes.
        var database = online.AddComponent<Database>();
        database.songManager = catalogue;
        database.authService = services?.Auth;
        database.realtimeDatabase = services?.Database;
        online.AddComponent<AdInitializer>();
        online.AddComponent<RewardAd>();
        online.AddComponent<RewardStoreUserInit>();
        online.AddComponent<RewardStoreCurrency>();
        var tournament = online.AddComponent<TournamentLogic>();
        tournament.services = services;
        return tournament;
    }

    // One shared source plays every button's click.
    private static void AddClickSounds(GameEngine engine, SceneObject canvas)
    {
        var speaker = new SceneObject(engine, "Click", canvas.Transform);
        var source = speaker.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        source.Group = AudioBuses.Effects(engine);
        var click = ClickSound.Make();
        foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var sounds = button.AddComponent<ButtonSounds>();
            sounds.clickSFX = click;
            sounds.target = speaker;
        }
    }

    private static SceneObject BuildBackOverlay(GameEngine engine, SceneVisits visits)
    {
        // The splash switches on every root of this scene, so what starts hidden sits below a root.
        var overlay = UIBuilder.Canvas(engine, "Back to menu", 950);
        var back = UIBuilder.Button(overlay.Transform, "BACK TO MENU", visits.Return, GamePalette.SecondaryLook, "Back");
        back.IsCancel = true;
        back.Rect.Place(MenuLayout.Bottom, new Vector2(0f, -80f), new Vector2(560f, 130f));
        back.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Bold);
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }
}
