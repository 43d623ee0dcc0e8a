/*
 * Checks where the play mode menu leads when challenges are asked for. The account state is set up
 * first, then the menu is built and the switch made: with nobody or a guest signed in it ends on
 * the sign-in panel, with a full account on the challenge panel.
 */
using Tarvex.Game.Tests.Startup;

namespace Tarvex.Game.Tests.Menus;

public sealed class PlayModePanelControllerTests : IDisposable
{
    private readonly StartupEngine fx = new();

    public void Dispose() => fx.Dispose();

    public enum Player { Nobody, Guest, FullAccount }

    [Theory]
    [InlineData(Player.Nobody, false)]
    [InlineData(Player.Guest, false)]
    [InlineData(Player.FullAccount, true)]
    public async Task The_challenge_button_needs_a_full_account(Player player, bool seesChallenges)
    {
        var auth = fx.Services.Auth;
        if (player == Player.Guest) await auth.SignInAnonymouslyAsync();
        if (player == Player.FullAccount) await auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", "correct horse 42");
        PlayModePanelController controller = null!;
        MenuPanel challenges = null!, signIn = null!;
        new PanelTree(fx.Engine).Build(() =>
        {
            controller = PanelTree.Controller<PlayModePanelController>("Play mode");
            controller.defaultMenuState = PanelTree.Panel("Modes", controller);
            // Both possible targets are wired before the controller comes on, so the switch below
            // chooses between two real panels.
            challenges = controller.challengePanel = PanelTree.Panel("Challenges", controller);
            signIn = controller.authRequiredPanel = PanelTree.Panel("Sign in required", controller);
        });

        controller.SwitchToChallengePanel();

        Assert.Same(seesChallenges ? challenges : signIn, controller.menuState);
    }
}
