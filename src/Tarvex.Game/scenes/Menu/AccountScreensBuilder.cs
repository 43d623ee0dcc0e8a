using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Services;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// Builds the account screens as one top-level panel of the main menu:
/// <code>
/// Account (AuthenticationStateUIController: sign-in screens for guests, the profile for players)
///   Sign in (AuthenticationUIController, with the SIGN IN / REGISTER tabs)
///     Login, Register method, Email registration, Registration success, Password recovery, Password reset
///   Profile (MenuPanelUIController)
///     Account information, Change display name, Change password, Verify email, Delete account
///   Signed out, Account deleted
/// </code>
/// </summary>
public static class AccountScreensBuilder
{
    public static AccountScreens Build(GameEngine engine, Transform parent, IOnlineServices? services, Action goHome)
    {
        var accountRect = UIBuilder.Element(parent, "Account");
        accountRect.Stretch();
        var account = accountRect.AddComponent<MenuPanel>();
        var state = accountRect.AddComponent<AuthenticationStateUIController>();
        state.authenticator = services?.Auth;

        var signIn = SignInScreensBuilder.Build(engine, account.Transform, services, goHome);
        var profile = ProfileScreensBuilder.Build(engine, account.Transform, services, goHome);
        var notices = AccountNoticesBuilder.Build(engine, account.Transform, signIn.Login, goHome);

        state.authenticationPanel = signIn.Area;
        state.userProfilePanel = profile.Area;
        state.defaultMenuState = signIn.Area;
        state.authenticationStatePanels = [signIn.Login, signIn.Registration, signIn.Recovery, signIn.Reset,
            profile.Information, profile.ChangeName, profile.ChangePassword, profile.Verification];
        profile.Information.authOptionsPanel = state;
        profile.Information.signOutPanel = notices.SignedOut;
        profile.Information.deleteAccountPanel = notices.Deleted;
        signIn.Login.OnLoginSuccessful += () => profile.Information.ForceNavigateToPanel();

        AccountForm.Hide(signIn.Area, profile.Area, notices.SignedOut, notices.Deleted);
        return new AccountScreens(account, signIn.Login, signIn.Registration, signIn.Recovery, signIn.Reset,
            profile.Information, profile.ChangeName, profile.ChangePassword, profile.Verification, profile.DeleteQuestion,
            notices.SignedOut, notices.Deleted);
    }
}
