using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Data;
using Tarvex.Services;

namespace Tarvex.Game.Tests.Challenges;

/// <summary>
/// One player's menu with the challenge pieces: the main-menu matchmaker with its loading, time-out and
/// main panels, the start panel, and the data store on the player's own services client. The catalogue
/// has one playable song and one in "ChallengeExcluded"; both have real (silent) audio and charts.
/// </summary>
public sealed class ChallengePlayer : IDisposable
{
    public static readonly SongDefinition Excluded = new() { BaseName = "Lullaby", SongDisplayName = "Lullaby", ArtistDisplayName = "Quiet Ones", SongDisplayTime = "0:30" };

    public ChallengePlayer(DataStage data, EmbeddedServices services, bool startPanel = true)
    {
        this.data = data;
        Services = services;
        var root = Path.Combine(Stage.DataDir, "content");
        foreach (var song in new[] { DataStage.Song, Excluded })
        {
            TestWav.Write(Path.Combine(root, "SongsRuntime", song.BaseName + ".wav"), 0.25);
            TestWav.Write(Path.Combine(root, "SongsRuntime", song.BaseName + "Preview.wav"), 0.25);
            File.WriteAllText(Path.Combine(root, "SongsRuntime", song.BaseName + ".H.json"), ChartText.With(("Hard", [1.0])));
        }
        Engine.Resources.AddRoot(root);
        AudioSystem.Of(Engine);
        Song = new SongInformation(Engine);
        Stage.Build(_ =>
        {
            Database = new SceneObject(Engine, "Data store").AddComponent<Database>();
            Database.songManager = Catalogue;
            Database.authService = services.Auth;
            Database.realtimeDatabase = services.Database;
            var canvas = UIBuilder.Canvas(Engine, "Menu");
            Main = UIBuilder.Element(canvas.Transform, "Main").SceneObject;
            Loading = UIBuilder.Element(canvas.Transform, "Loading").SceneObject;
            TimedOut = UIBuilder.Element(canvas.Transform, "Timed out").SceneObject;
            Loading.SetActive(false);
            TimedOut.SetActive(false);
            Matchmaker = Main.AddComponent<MainMenuMatchCreator>();
            Matchmaker.songInfo = Song;
            Matchmaker.songManager = Catalogue;
            Matchmaker.loadingPanel = Loading;
            Matchmaker.timeoutPanel = TimedOut;
            Matchmaker.mainPanel = Main;
            // Answers take real time on a worker thread; only the time-out tests shorten the wait.
            Matchmaker.timeoutTime = 1_000_000f;
            var panel = UIBuilder.Element(canvas.Transform, "Start panel");
            StartPanel = panel.AddComponent<UIChallengeStartPanel>();
            StartPanel.songInfo = Song;
            StartPanel.opponentName = UIBuilder.Label(panel.Transform, "", 40f, name: "Opponent");
            StartPanel.opponentTimeoutTime = 2f;
            panel.SceneObject.SetActive(false);
            Matchmaker.OnLoadingFinishEvent += () => StartPanel.SceneObject.SetActive(startPanel);
            Mailbox = Tarvex.Game.Scenes.Menu.MailboxScreenBuilder.Build(Engine, canvas.Transform, () => { }).Mailbox;
            var home = UIBuilder.Element(canvas.Transform, "Home");
            Indicator = home.AddComponent<MailboxIndicator>();
            Indicator.indicator = UIBuilder.Element(home.Transform, "Unread").SceneObject;
            home.SceneObject.SetActive(false);
        });
        Stage.Frame();
    }

    private readonly DataStage data;

    public GameStage Stage { get; } = new();
    public Tarvex.Engine.GameEngine Engine => Stage.Engine;
    public EmbeddedServices Services { get; }
    public SongInformation Song { get; }
    public Database Database { get; private set; } = null!;
    public MainMenuMatchCreator Matchmaker { get; private set; } = null!;
    public UIChallengeStartPanel StartPanel { get; private set; } = null!;
    public SceneObject Main { get; private set; } = null!;
    public Mailbox Mailbox { get; private set; } = null!;
    public MailboxIndicator Indicator { get; private set; } = null!;
    public SceneObject Loading { get; private set; } = null!;
    public SceneObject TimedOut { get; private set; } = null!;

    public ChallengeInformation Challenge => Song.challengeInfo;

    public string Uid => Services.Auth.CurrentUser!.UserId;

    public string ShownName => "TX-" + GeneralTools.UserIDToNumString(Uid, 8);

    public PlayableSongs Catalogue { get; } = new()
    {
        songCategories =
        [
            new SongCategory { categoryName = "PLAYLIST", categoryList = new SongList { Songs = [DataStage.Song, Excluded] } },
            new SongCategory { categoryName = "ChallengeExcluded", categoryList = new SongList { Songs = [Excluded] } },
        ],
    };

    /// <summary>Taps CHALLENGE and waits until the song is loaded and the start panel is up.</summary>
    public void TapChallenge()
    {
        Act(() => StartPanel.SceneObject.SetActive(false));
        Act(Matchmaker.OnNextClicked);
        Stage.FramesUntil(() => StartPanel.SceneObject.ActiveSelf, "the start panel opens");
    }

    /// <summary>
    /// Taps CHALLENGE to open a match and waits until its pool entry is stored: the game writes it in the
    /// background, and another player's search finds only what is stored.
    /// </summary>
    public async Task OpenChallenge()
    {
        TapChallenge();
        var matchID = Challenge.matchID;
        await Stored.Eventually(async () => (await data.Read("Unfulfilled/HG/" + matchID)).Exists);
    }

    /// <summary>Runs a tap or a screen change of this player's game, as a frame of its engine would.</summary>
    public void Act(Action action)
    {
        Engine.MakeCurrent();
        action();
    }

    /// <summary>Steps frames while the services work on worker threads.</summary>
    public void Frames(int count)
    {
        for (var frame = 0; frame < count; frame++)
        {
            Thread.Sleep(5);
            Stage.Frame();
        }
    }

    /// <summary>The mail entries the mailbox shows once opened, newest first.</summary>
    public List<MailEntry> OpenMailbox()
    {
        int Builds() => data.Logs.Entries.Count(e => e.Message.StartsWith("Processing entries", StringComparison.Ordinal));
        var before = Builds();
        Act(() => Mailbox.SceneObject.SetActive(false));
        Act(() => Mailbox.SceneObject.SetActive(true));
        Stage.FramesUntil(() => Builds() > before, "the mailbox is built");
        // The entries of the previous visit go at the end of the frame.
        Stage.Frame();
        return Mailbox.MailboxContentTransform!.Children.Select(child => child.SceneObject.GetComponent<MailEntry>()).OfType<MailEntry>().ToList();
    }

    /// <summary>A guest signed in on a services client of its own.</summary>
    public static async Task<ChallengePlayer> Guest(DataStage data, bool startPanel = true)
    {
        var services = data.OpenServices();
        // The services remember the last guest of the folder; a fresh sign-in makes a new one.
        services.Auth.SignOut();
        await services.Auth.SignInAnonymouslyAsync().WaitAsync(DataStage.Timeout);
        return new ChallengePlayer(data, services, startPanel);
    }

    public void Dispose()
    {
        Stage.Dispose();
        Services.Dispose();
    }
}
