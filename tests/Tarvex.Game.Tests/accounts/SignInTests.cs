/*
 * Covers signing in and out, and how the auth user, the backend account and the screens follow
 * each other. The stage starts as a guest on a device account; CreateAccount adds Ada and returns
 * to a guest, so a test can then sign in through the login form. Auth and backend change
 * separately, which is why tests wait on CurrentUser or the open screen and on PlayerId apart.
 * Refusals appear under the login form's second field, the password.
 */
using Tarvex.Engine.Logging;
using Tarvex.Services.Auth;

namespace Tarvex.Game.Tests.Accounts;

public sealed class SignInTests : IDisposable
{
    private const string Email = "ada@example.com";
    private readonly AccountStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The first row has a known address with a wrong password, the second an unknown address. Both
    /// must give the same text, so the answer does not tell whether an address has an account.
    /// </summary>
    [Theory]
    [InlineData(Email, "Wrong-Pass-1")]
    [InlineData("nobody@example.com", AccountStage.Password)]
    public async Task A_wrong_password_and_an_unknown_address_get_the_same_answer_under_the_password_field(string email, string password)
    {
        await CreateAccount();
        var login = stage.Screens.Login;
        login.ForceNavigateToPanel();
        stage.Frames(1);
        AccountStage.Fill(login.inputFields, email, password);

        login.RequestAuthUserLogin();
        // Checked before a frame is stepped: the request itself must switch the animation on,
        // while the answer can only show later.
        Assert.True(login.loadingAnim!.ActiveSelf);
        stage.FramesUntil(() => AccountStage.ErrorOf(login.inputFields[1]) != "", "the answer is shown");

        Assert.Equal("The email address or password is incorrect.", AccountStage.ErrorOf(login.inputFields[1]));
        Assert.False(login.loadingAnim.ActiveSelf);
        Assert.True(stage.Services.Auth.CurrentUser!.IsAnonymous);
        Assert.True(stage.Shows(login));
    }

    [Fact]
    public async Task A_first_sign_in_links_a_new_backend_account_and_the_next_one_returns_to_it()
    {
        await CreateAccount();
        // The device account is the baseline twice over: the sign-in must leave it and the
        // sign-out must come back to it.
        var deviceAccount = stage.Backend.PlayerId;

        stage.SignInOnScreen(Email, AccountStage.Password);
        stage.FramesUntil(() => stage.Backend.PlayerId != deviceAccount, "the backend moves to a new account");
        var linked = stage.Backend.PlayerId;
        // The condition is synchronous, so it blocks on the task. The sign-out waits for this step
        // because the next sign-in can find the linked account only if the link was completed.
        stage.FramesUntil(() => !stage.Backend.Auth.IsEmailAvailableAsync(Email).Result, "the e-mail is added to it");

        stage.Screens.Profile.SignOut();
        stage.FramesUntil(() => stage.Backend.PlayerId == deviceAccount, "sign-out returns to the device account");
        stage.SignInOnScreen(Email, AccountStage.Password);
        stage.FramesUntil(() => stage.Backend.PlayerId == linked, "the second sign-in returns to the linked account");

        Assert.Contains(stage.Stage.Logs.Messages(LogLevel.Info), m => m.StartsWith("User signed in successfully: Ada_Lovelace (", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_address_the_backend_already_knows_switches_to_that_account()
    {
        await CreateAccount();
        var accounts = stage.Backend.Accounts;
        // This account exists only in the backend and is not linked to the auth user. The shared
        // email and password are the only way the sign-in can find it, instead of creating another
        // account.
        var known = await accounts.CreateNewAccountAsync();
        await accounts.AddEmailAsync(known, Email, AccountStage.Password);

        stage.SignInOnScreen(Email, AccountStage.Password);

        stage.FramesUntil(() => stage.Backend.PlayerId == known.PlayerId, "the backend switches to the account that owns the e-mail");
    }

    [Fact]
    public void Signing_out_returns_to_a_new_guest()
    {
        stage.FramesUntil(() => stage.Services.Auth.CurrentUser is not null, "a guest is signed in");
        stage.RegisterOnScreen("Ada_Lovelace", Email);
        // Registration ends on the success screen, so the profile is opened by hand before signing
        // out.
        stage.Screens.Profile.ForceNavigateToPanel();
        stage.Frames(1);

        stage.Screens.Profile.SignOut();

        stage.FramesUntil(() => stage.Services.Auth.CurrentUser is { IsAnonymous: true }, "a new guest is signed in");
        stage.Home.ForceNavigateToPanel();
        stage.Frames(2);
        Assert.StartsWith("TX-", stage.Badge.anonymousID!.Text);
        // The prefix has 3 characters and the number 8, which makes 11.
        Assert.Equal(11, stage.Badge.anonymousID.Text.Length);
        Assert.False(stage.Badge.usernameBackground!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The stage is built without an Apple manager and sets no Google sign-in, so both buttons take
    /// their unsupported path.
    /// </summary>
    [Theory]
    [InlineData(true, Authentication.AppleNotSupported)]
    [InlineData(false, Authentication.GoogleNotSupported)]
    public void Apple_and_Google_say_they_are_not_supported_and_change_nothing(bool apple, string message)
    {
        stage.FramesUntil(() => stage.Services.Auth.CurrentUser is not null, "a guest is signed in");
        var guest = stage.Services.Auth.CurrentUser;
        var login = stage.Screens.Login;
        login.ForceNavigateToPanel();
        stage.Frames(1);

        if (apple) login.ShowAppleLogin();
        else login.ShowGoogleLogin();
        // No service is called, so there is no event to wait for; the frames would let an unwanted
        // sign-in show itself.
        stage.Frames(5);

        Assert.Equal(message, AccountStage.ErrorOf(login.inputFields[1]));
        // Compares references, so replacing the guest with another guest would fail too.
        Assert.Same(guest, stage.Services.Auth.CurrentUser);
        Assert.DoesNotContain(stage.Stage.Logs.Messages(LogLevel.Info), m => m.StartsWith("User signed in successfully", StringComparison.Ordinal));
    }

    [Fact]
    public void The_badge_shows_the_display_name_and_leads_to_the_profile()
    {
        stage.FramesUntil(() => stage.Services.Auth.CurrentUser is not null, "a guest is signed in");
        stage.Home.ForceNavigateToPanel();
        stage.Frames(1);
        var guestId = stage.Badge.anonymousID!.Text;
        // The number is derived from the user id, so the same guest is shown under the same
        // number.
        Assert.Equal("TX-" + GeneralTools.UserIDToNumString(stage.Services.Auth.CurrentUser!.UserId, 8), guestId);
        // The badge's target depends on the user: a guest is led to the login here, and the
        // registered player to the profile below.
        stage.Badge.OnClick();
        Assert.True(stage.Shows(stage.Screens.Login));

        stage.RegisterOnScreen("Ada_Lovelace", Email);
        stage.Home.ForceNavigateToPanel();
        stage.Frames(2);

        Assert.Equal("Ada_Lovelace", stage.Badge.displayNameText!.Text);
        Assert.True(stage.Badge.usernameBackground!.SceneObject.ActiveSelf);
        Assert.False(stage.Badge.anonymousBackground!.ActiveSelf);
        stage.Badge.OnClick();
        Assert.True(stage.Shows(stage.Screens.Profile));
    }

    [Fact]
    public void A_cancelled_Google_sign_in_is_logged_and_starts_nothing_else()
    {
        var login = stage.Screens.Login;
        // Replaces the platform sign-in before the button is pressed, so the screen receives a
        // task that is already cancelled.
        login.googleSignIn = new CancelledGoogleSignIn();
        login.ForceNavigateToPanel();
        stage.Frames(1);
        var guest = stage.Services.Auth.CurrentUser;

        login.ShowGoogleLogin();
        stage.Frames(5);

        // Cancelling is the player's choice, so it is logged as a warning and leaves the error
        // text empty.
        Assert.True(stage.Stage.Logs.Contains(LogLevel.Warning, "Login with google was cancelled"));
        Assert.Same(guest, stage.Services.Auth.CurrentUser);
        Assert.Equal("", AccountStage.ErrorOf(login.inputFields[1]));
    }

    [Fact]
    public async Task A_successful_sign_in_raises_its_event_once_on_a_later_frame()
    {
        await CreateAccount();
        var login = stage.Screens.Login;
        var raised = 0;
        login.OnLoginSuccessful += () => raised++;
        login.ForceNavigateToPanel();
        stage.Frames(1);
        AccountStage.Fill(login.inputFields, Email, AccountStage.Password);

        login.RequestAuthUserLogin();
        // No frame has run since the request, so a handler called from inside the request would be
        // caught here.
        Assert.Equal(0, raised);
        stage.FramesUntil(() => raised > 0, "the sign-in completes");
        // The wait stops at the first event; ten more frames give a second one the chance to
        // arrive.
        stage.Frames(10);

        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData("Password recovery", true)]
    [InlineData("Login", false)]
    public void The_register_tab_is_marked_for_every_screen_but_the_login(string screen, bool registerMarked)
    {
        var controller = stage.Screens.Login.Transform.Parent!.SceneObject.GetComponent<AuthenticationUIController>()!;
        // Panels are found by scene object name among the controller's children, and Single throws
        // if a name is missing or used twice.
        var panel = controller.Transform.Children.Single(child => child.SceneObject.Name == screen).SceneObject.GetComponent<MenuPanel>()!;

        controller.OnSwitchToPanel(panel);

        // The two overlays are opposites: recovery marks register and clears login, and the login
        // screen does the reverse.
        Assert.Equal(registerMarked, controller.registerButtonSelectedOverlay!.SceneObject.ActiveSelf);
        Assert.Equal(!registerMarked, controller.loginButtonSelectedOverlay!.SceneObject.ActiveSelf);
    }

    private sealed class CancelledGoogleSignIn : IGoogleSignIn
    {
        public GoogleSignInConfiguration? Configuration { get; set; }

        /// <summary>
        /// FromCanceled throws unless its token is already cancelled, hence the token built in that
        /// state.
        /// </summary>
        public Task<GoogleSignInUser> SignIn() => Task.FromCanceled<GoogleSignInUser>(new CancellationToken(canceled: true));
    }

    [Fact]
    public void The_account_screens_open_on_the_login_for_guests_and_on_the_profile_for_players()
    {
        stage.Screens.Panel.ForceNavigateToPanel();
        stage.Frames(1);
        Assert.True(stage.Shows(stage.Screens.Login));

        stage.RegisterOnScreen("Ada_Lovelace", Email);
        // Going home first makes the second navigation a new entry, at which the account panel
        // chooses its screen again for the user now signed in.
        stage.Home.ForceNavigateToPanel();
        stage.Frames(1);
        stage.Screens.Panel.ForceNavigateToPanel();
        stage.Frames(1);

        Assert.True(stage.Shows(stage.Screens.Profile));
        Assert.Equal(Email, stage.Screens.Profile.email!.Text);
    }

    /// <summary>
    /// The order matters: creating the account signs it in, the profile update applies to the
    /// signed-in user, and only then can it sign out. Waiting for the guest and for the backend's
    /// start leaves PlayerId settled for tests that record it as the device account.
    /// </summary>
    private async Task CreateAccount()
    {
        var auth = stage.Services.Auth;
        await auth.CreateUserWithEmailAndPasswordAsync(Email, AccountStage.Password);
        await auth.UpdateUserProfileAsync(new UserProfile { DisplayName = "Ada_Lovelace" });
        auth.SignOut();
        stage.FramesUntil(() => auth.CurrentUser is { IsAnonymous: true }, "a guest is signed in again");
        await stage.Backend.InitializeTask;
    }
}
