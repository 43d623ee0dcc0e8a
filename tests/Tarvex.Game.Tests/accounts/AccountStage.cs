using Tarvex.Tests.Shared;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Scenes.Menu;
using Tarvex.Game.Tests.Charts;
using Tarvex.Services;

namespace Tarvex.Game.Tests.Accounts;

/// <summary>
/// The account screens as the main scene builds them, under a main menu with a Home panel, on a
/// headless engine with the real embedded services on a private data folder, the guest sign-in and
/// the data store running.
/// </summary>
public sealed class AccountStage : IDisposable
{
    public const string Password = "Secret-123";

    /// <param name="apple">A sign-in-with-Apple manager for the platform, and the services trusting its tokens.</param>
    public AccountStage(bool guestSignIn = true, (IAppleAuthManager Manager, Services.Auth.IIdentityTokenVerifier Verifier)? apple = null)
    {
        Services = EmbeddedServices.Open(Path.Combine(Stage.DataDir, "services"), new EmbeddedServicesOptions
        {
            Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
            IdentityVerifiers = apple is { } provider ? [provider.Verifier] : [],
        });
        // The guest sign-in takes the services the host hands the engine.
        HostServices.Of(Engine).Online = Services;
        Stage.Build(_ =>
        {
            var online = new SceneObject(Engine, "Online");
            if (apple is { } provider) online.AddComponent<AppleSignInInterface>().platformManager = () => provider.Manager;
            if (guestSignIn) Guest = online.AddComponent<GuestSignIn>();
            Database = online.AddComponent<Database>();
            Database.authService = Services.Auth;
            Database.realtimeDatabase = Services.Database;
            var canvas = UIBuilder.Canvas(Engine, "Menu");
            var mainMenu = UIBuilder.Element(canvas.Transform, "Main menu");
            mainMenu.Stretch();
            var controller = mainMenu.AddComponent<MainMenuUIController>();
            var homeRect = UIBuilder.Element(mainMenu.Transform, "Home");
            Home = homeRect.AddComponent<MenuPanel>();
            Screens = AccountScreensBuilder.Build(Engine, mainMenu.Transform, Services, () => Home.ForceNavigateToPanel());
            Badge = AccountBadgeBuilder.Build(Engine, Home.Transform, Services.Auth, Screens);
            Screens.Profile.database = Database;
            Screens.Panel.SceneObject.SetActive(false);
            controller.defaultMenuState = Home;
        });
        Frames(2);
        // A guest signing in late would replace whoever a test signs in first.
        if (guestSignIn) FramesUntil(() => Guest!.SignInAnonymously, "the guest is signed in");
    }

    public GameStage Stage { get; } = new();
    public Tarvex.Engine.GameEngine Engine => Stage.Engine;
    public EmbeddedServices Services { get; }
    public GuestSignIn? Guest { get; private set; }
    public Database Database { get; private set; } = null!;
    public MenuPanel Home { get; private set; } = null!;
    public AccountScreens Screens { get; private set; } = null!;
    public AuthenticationInformation Badge { get; private set; } = null!;

    public Services.Backend.IBackendContext Backend => Services.Backend.DefaultContext;

    public static void Type(AuthenticationInputField field, string text) => field.inputField!.Text = text;

    public static void Fill(AuthenticationInputFieldList fields, params string[] texts)
    {
        for (var i = 0; i < texts.Length; i++) Type(fields[i], texts[i]);
    }

    public static string ErrorOf(AuthenticationInputField field) => field.errorText!.Text;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Thread.Sleep(2);
            Stage.Frame();
        }
    }

    /// <summary>Steps frames until the condition holds; service work runs on worker threads meanwhile.</summary>
    public void FramesUntil(Func<bool> condition, string what)
    {
        Assert.True(Patience.StepUntil(condition, () => Stage.Frame()), "Timed out waiting until " + what + "; errors logged: "
            + string.Join(" | ", Stage.Logs.Messages(Tarvex.Engine.Logging.LogLevel.Error)));
    }

    public bool Shows(Component panel) => panel.SceneObject.ActiveInHierarchy;

    /// <summary>Signs in on the login screen as a player would, and waits for the profile.</summary>
    public void SignInOnScreen(string email, string password)
    {
        Screens.Login.ForceNavigateToPanel();
        Fill(Screens.Login.inputFields, email, password);
        Screens.Login.RequestAuthUserLogin();
        FramesUntil(() => Shows(Screens.Profile), "the profile opens after signing in");
    }

    /// <summary>Registers on the registration screen and waits for its success screen.</summary>
    public void RegisterOnScreen(string displayName, string email, string password = Password)
    {
        Screens.Registration.ForceNavigateToPanel();
        Fill(Screens.Registration.inputFields, displayName, email, password, password);
        Screens.Registration.RequestAuthCreateUser();
        FramesUntil(() => !Shows(Screens.Registration), "registration completes");
    }

    public void Dispose()
    {
        Services.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Stage.Dispose();
    }
}
