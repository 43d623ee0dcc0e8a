/*
 * Builds the screens for a player who is not signed in and links them into one flow. Build creates
 * all six screens before filling any, since their buttons point at one another: login leads to
 * recovery, recovery to reset, and reset back to login, while registration runs from the method
 * choice through the form to the success screen. Each Build method puts a form on its screen and
 * hands the fields and feedback objects to the panel component, whose handlers send the requests.
 * Two tabs above the screens switch between login and registration, and the controller receives
 * their selection marks.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The screens a guest sees: sign in, register (method, form, success), forgotten password and reset by code.</summary>
public static class SignInScreensBuilder
{
    /// <summary>
    /// Sizes the tabs and also the bar that holds them, so both change together.
    /// </summary>
    private static readonly Vector2 TabSize = new(440f, 120f);

    public static SignInScreens Build(GameEngine engine, Transform parent, IOnlineServices? services, Action goHome)
    {
        var area = AccountForm.Screen<MenuPanel>(parent, "Sign in");
        var controller = area.AddComponent<AuthenticationUIController>();

        var login = AccountForm.Screen<Authentication>(area.Transform, "Login", services);
        var method = AccountForm.Screen<MenuPanel>(area.Transform, "Register method");
        var registration = AccountForm.Screen<EmailRegistration>(area.Transform, "Email registration", services);
        var success = AccountForm.Screen<MenuPanel>(area.Transform, "Registration success");
        var recovery = AccountForm.Screen<PasswordRecovery>(area.Transform, "Password recovery", services);
        var reset = AccountForm.Screen<PasswordReset>(area.Transform, "Password reset", services);
        // Tells the two panels which kind of request they stand for. It is set before the forms
        // are built, so it is in place when their handlers can first run.
        login.authenticationAction = AuthenticationPanel.AuthenticationAction.Login;
        registration.authenticationAction = AuthenticationPanel.AuthenticationAction.Registration;

        BuildLogin(engine, login, recovery, goHome);
        BuildMethodSelect(engine, method, registration, goHome);
        BuildRegistration(engine, registration, success, method);
        BuildSuccess(engine, success, goHome, AccountTexts.MailWhere(services));
        BuildRecovery(engine, recovery, reset, login, AccountTexts.MailWhere(services));
        BuildReset(engine, reset, recovery, login);

        // The controller's registration panel is the method choice and not the e-mail form, so
        // both the REGISTER tab and the controller enter registration at its first step.
        controller.loginPanel = login;
        controller.registrationPanel = method;
        controller.defaultMenuState = login;
        (controller.loginButtonSelectedOverlay, controller.registerButtonSelectedOverlay) = BuildTabs(engine, area.Transform, login, method);
        // Hides all six screens, but not the area or the tab bar, which belongs to no single
        // screen.
        AccountForm.Hide(login, method, registration, success, recovery, reset);
        // The method and success screens are left out of the record: they are reached through the
        // controller, the tab and the handlers wired here.
        return new SignInScreens(area, login, registration, recovery, reset);
    }

    private static void BuildLogin(GameEngine engine, Authentication login, PasswordRecovery recovery, Action goHome)
    {
        var form = new AccountForm(engine, login.Transform, "SIGN IN");
        // E-mail first, password second: the panel receives the fields as a plain list, so keep
        // this order when adding one.
        login.inputFields.Add(form.Field("Email", AccountFieldPatterns.Email, InputContentType.Email, AccountFieldPatterns.EmailHint, 254));
        login.inputFields.Add(form.Field("Password", AccountFieldPatterns.Password, InputContentType.Password));
        form.Button("SIGN IN", login.RequestAuthUserLogin, GamePalette.PrimaryLook);
        login.loadingAnim = form.Loading();
        form.Button("FORGOT PASSWORD?", () => recovery.ForceNavigateToPanel(), GamePalette.SecondaryLook);
        form.Button("SIGN IN WITH APPLE", login.ShowAppleLogin, GamePalette.SecondaryLook);
        form.Button("SIGN IN WITH GOOGLE", login.ShowGoogleLogin, GamePalette.SecondaryLook);
        form.Message(AccountTexts.GuestProgress, GamePalette.TextDim, name: "Guest progress");
        // Submitting from a field and pressing the button share one handler, as on the other forms
        // with input here.
        form.SubmitWith(login.RequestAuthUserLogin);
        form.BackTo(goHome);
    }

    /// <summary>
    /// The step between the REGISTER tab and the form. It has no input of its own, so it is a plain
    /// MenuPanel without services, loading object or submit handler.
    /// </summary>
    private static void BuildMethodSelect(GameEngine engine, MenuPanel method, EmailRegistration registration, Action goHome)
    {
        var form = new AccountForm(engine, method.Transform, "REGISTER");
        form.Message("An account keeps your name on the leaderboards and lets you play challenges.", GamePalette.Text, 130f);
        form.Button("WITH EMAIL AND PASSWORD", () => registration.ForceNavigateToPanel(), GamePalette.PrimaryLook);
        form.Message("Sign in with Apple and Google sign-in are not supported on this platform.", GamePalette.TextDim, name: "Providers");
        form.Message(AccountTexts.GuestProgress, GamePalette.TextDim, name: "Guest progress");
        form.BackTo(goHome);
    }

    private static void BuildRegistration(GameEngine engine, EmailRegistration registration, MenuPanel success, MenuPanel method)
    {
        var form = new AccountForm(engine, registration.Transform, "CREATE ACCOUNT");
        // List order is display name, e-mail, password, repeated password. The last two have the
        // same pattern and type, so their position is what sets them apart for the panel.
        registration.inputFields.Add(form.Field("Display name", AccountFieldPatterns.DisplayName));
        registration.inputFields.Add(form.Field("Email", AccountFieldPatterns.Email, InputContentType.Email, AccountFieldPatterns.EmailHint, 254));
        registration.inputFields.Add(form.Field("Password", AccountFieldPatterns.Password, InputContentType.Password));
        registration.inputFields.Add(form.Field("Password again", AccountFieldPatterns.Password, InputContentType.Password));
        form.Button("REGISTER", registration.RequestAuthCreateUser, GamePalette.PrimaryLook);
        registration.loadingAnim = form.Loading();
        form.Message(AccountTexts.GuestProgress, GamePalette.TextDim, name: "Guest progress");
        form.SubmitWith(registration.RequestAuthCreateUser);
        form.BackTo(() => method.ForceNavigateToPanel());
        // The move to the success screen hangs on the completion event and not on the button: the
        // click only starts the request, and the player stays on the form until the panel reports
        // that it is done.
        registration.onRegistrationCompleted += () => success.ForceNavigateToPanel();
    }

    private static void BuildSuccess(GameEngine engine, MenuPanel success, Action goHome, string mailWhere)
    {
        var form = new AccountForm(engine, success.Transform, "WELCOME!");
        form.Message("Your account is ready and you are signed in.", GamePalette.Success, 80f, "Ready");
        // Names a button of the account information screen, so this text has to change if that
        // caption does.
        form.Message("We sent you an email with a code to verify your address: paste it on your account's VERIFY EMAIL screen.",
            GamePalette.Text, 140f, "Verification");
        form.Message(mailWhere, GamePalette.TextDim, 140f, "Mail");
        form.Button("DONE", goHome, GamePalette.PrimaryLook);
        // Back leads home and not to the form, since the account already exists by now; the
        // caption says so.
        form.BackTo(goHome, "HOME");
    }

    private static void BuildRecovery(GameEngine engine, PasswordRecovery recovery, PasswordReset reset, MenuPanel login, string mailWhere)
    {
        var form = new AccountForm(engine, recovery.Transform, "FORGOT PASSWORD");
        form.Message("Type your account's email. We will mail you a code to set a new password.", GamePalette.Text, 130f, "Explanation");
        recovery.inputFields.Add(form.Field("Email", AccountFieldPatterns.Email, InputContentType.Email, AccountFieldPatterns.EmailHint, 254));
        form.Button("SEND CODE", recovery.OnRecoverPasswordButton, GamePalette.PrimaryLook);
        recovery.loadingAnim = form.Loading();
        // Starts empty and keeps its place in the form for the panel to write the outcome into.
        recovery.resultText = form.Message("", GamePalette.Success, 96f, "Result");
        // Skips the request for a player who already has a code, so the reset screen must work
        // without anything being handed over from this one.
        form.Button("I HAVE A CODE", () => reset.ForceNavigateToPanel(), GamePalette.SecondaryLook);
        form.Message(mailWhere, GamePalette.TextDim, 140f, "Mail");
        form.SubmitWith(recovery.OnRecoverPasswordButton);
        form.BackTo(() => login.ForceNavigateToPanel());
    }

    private static void BuildReset(GameEngine engine, PasswordReset reset, PasswordRecovery recovery, MenuPanel login)
    {
        var form = new AccountForm(engine, reset.Transform, "NEW PASSWORD");
        form.Message("Paste the code from the reset email and choose a new password.", GamePalette.Text, 130f, "Explanation");
        // The code goes in before the new password; the panel gets both through the same list.
        reset.inputFields.Add(form.Field("Code", AccountFieldPatterns.Code, InputContentType.Standard, AccountFieldPatterns.CodeHint, 128));
        reset.inputFields.Add(form.Field("New password", AccountFieldPatterns.Password, InputContentType.Password));
        form.Button("SET PASSWORD", reset.OnSubmitCodeButton, GamePalette.PrimaryLook);
        reset.loadingAnim = form.Loading();
        reset.resultText = form.Message("", GamePalette.Success, 96f, "Result");
        form.Button("GO TO SIGN IN", () => login.ForceNavigateToPanel(), GamePalette.SecondaryLook);
        form.SubmitWith(reset.OnSubmitCodeButton);
        // Back returns to recovery, where another code can be requested, while the button above
        // goes on to sign in once the password is set.
        form.BackTo(() => recovery.ForceNavigateToPanel());
    }

    /// <summary>
    /// Returns the two selection marks in the order login, register, which Build assigns to the
    /// controller's matching fields. The bar hangs on the area, so the tabs stay while the screens
    /// change.
    /// </summary>
    private static (Image Login, Image Register) BuildTabs(GameEngine engine, Transform area, MenuPanel login, MenuPanel method)
    {
        var bar = UIBuilder.Element(area, "Tabs");
        // Two tabs of 440 and a gap of 24 make a bar 904 wide.
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(2 * TabSize.X + 24f, TabSize.Y));
        return (Tab(engine, bar.Transform, "SIGN IN", 0f, login), Tab(engine, bar.Transform, "REGISTER", 1f, method));
    }

    /// <summary>
    /// One tab with its selection mark. The side is a horizontal anchor within the bar: 0 ties the
    /// tab to the left end, 1 to the right.
    /// </summary>
    private static Image Tab(GameEngine engine, Transform bar, string text, float side, MenuPanel target)
    {
        var button = UIBuilder.Button(bar, text, () => target.ForceNavigateToPanel(), GamePalette.SecondaryLook, text + " tab");
        button.Rect.Place(new Vector2(side, 0.5f), Vector2.Zero, TabSize);
        button.GetComponentInChildren<Label>(includeInactive: true)!.Font = GameFonts.Load(engine, GameFonts.Black);
        var overlay = UIBuilder.Image(button.Transform, "Selected", null, GamePalette.Accent);
        // Both anchors lie on one horizontal edge of the button, so the mark is a thin strip of 10
        // units along it that follows the button's width and leaves the caption readable.
        overlay.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One).SetOffsets(30f, -10f, 30f, 0f);
        // The mark lies on top of the button; without this it would catch pointer input meant for
        // the tab.
        overlay.RaycastTarget = false;
        return overlay;
    }
}
