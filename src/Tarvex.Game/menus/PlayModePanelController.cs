using Tarvex.Services.Auth;

/// <summary>The play-mode chooser: challenges need a full account, so guests are sent to sign in first.</summary>
public class PlayModePanelController : MenuPanelUIController
{
    public MenuPanel? challengePanel;
    public MenuPanel? authRequiredPanel;

    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IAuthService? authService;

    public void SwitchToChallengePanel()
    {
        authService ??= OnlineServicesAccess.Find(Engine, nameof(PlayModePanelController))?.Auth;
        var user = authService?.CurrentUser;
        OnSwitchToPanel(user is null || user.IsAnonymous ? authRequiredPanel : challengePanel);
    }
}
