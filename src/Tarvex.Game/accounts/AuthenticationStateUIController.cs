using Tarvex.Services.Auth;

/// <summary>Opens the account screens on the login panel for guests and on the profile for registered players.</summary>
public class AuthenticationStateUIController : MenuPanelUIController
{
    public List<AuthenticationStatePanel> authenticationStatePanels = [];
    public MenuPanel? authenticationPanel;
    public MenuPanel? userProfilePanel;

    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IAuthService? authenticator;

    public override void ResetDefault()
    {
        authenticator ??= OnlineServicesAccess.Find(Engine, nameof(AuthenticationStateUIController))?.Auth;
        var user = authenticator?.CurrentUser;
        OnSwitchToPanel(user is null || user.IsAnonymous ? authenticationPanel : userProfilePanel);
    }
}
