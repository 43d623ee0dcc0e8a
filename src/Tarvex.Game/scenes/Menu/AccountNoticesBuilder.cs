/*
 * Builds the two screens that follow a sign-out and an account deletion, filling each through an
 * AccountForm and returning them as one record. Both lead home, and the signed-out one can also
 * open the login panel, which therefore has to exist before Build is called. Neither is hidden
 * here; AccountScreensBuilder does that.
 */
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>What a player sees after signing out or deleting the account: they play on as a guest.</summary>
public static class AccountNoticesBuilder
{
    public static AccountNotices Build(GameEngine engine, Transform parent, MenuPanel login, Action goHome)
    {
        var signedOut = AccountForm.Screen<MenuPanel>(parent, "Signed out");
        var form = new AccountForm(engine, signedOut.Transform, "SIGNED OUT");
        form.Message("You are playing as a guest again. Sign in any time to get back to your account.", GamePalette.Text, 130f);
        form.Button("SIGN IN", () => login.ForceNavigateToPanel(), GamePalette.PrimaryLook);
        form.BackTo(goHome, "HOME");

        var deleted = AccountForm.Screen<MenuPanel>(parent, "Account deleted");
        // The variable can be reused because no callback above captures it.
        form = new AccountForm(engine, deleted.Transform, "ACCOUNT DELETED");
        form.Message("Your account and its leaderboard entries are gone. You are playing as a guest.", GamePalette.Text, 130f);
        form.Button("DONE", goHome, GamePalette.PrimaryLook);
        form.BackTo(goHome, "HOME");
        return new AccountNotices(signedOut, deleted);
    }
}
