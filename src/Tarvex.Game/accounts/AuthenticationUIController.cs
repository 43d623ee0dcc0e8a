/*
 * Hooks into every panel switch to set the two tab overlays before the base class performs the
 * switch. The overlays are always set as a pair, so one call never leaves both lit.
 */
using Tarvex.Engine.UI;

/// <summary>Switches between the login and registration screens and marks the selected tab.</summary>
public class AuthenticationUIController : MenuPanelUIController
{
    public enum AuthenticationMenuState
    {
        Login = 0,
        RegisterMethodSelect = 1,
        EmailRegistration = 2,
        AuthenticationSuccess = 3,
        RegistrationSuccess = 4,
        PasswordRecovery = 5,
    }

    public Image? registerButtonSelectedOverlay;
    public Image? loginButtonSelectedOverlay;
    public MenuPanel? loginPanel;
    public MenuPanel? registrationPanel;

    public override void OnSwitchToPanel(MenuPanel? toPanel)
    {
        UpdateAuthenticationActionButtons(toPanel);
        base.OnSwitchToPanel(toPanel);
    }

    /// <summary>
    /// Any panel other than loginPanel counts as the registration side, provided a
    /// registrationPanel is set; without one the overlays keep their state. A null panel matches a
    /// loginPanel that is not set and so marks the login tab.
    /// </summary>
    public void UpdateAuthenticationActionButtons(MenuPanel? currentPanel)
    {
        if (currentPanel == loginPanel)
        {
            registerButtonSelectedOverlay?.SceneObject.SetActive(false);
            loginButtonSelectedOverlay?.SceneObject.SetActive(true);
        }
        else if (registrationPanel is not null)
        {
            registerButtonSelectedOverlay?.SceneObject.SetActive(true);
            loginButtonSelectedOverlay?.SceneObject.SetActive(false);
        }
    }
}
