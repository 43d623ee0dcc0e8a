using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Services.Auth;

/// <summary>
/// The header badge of who is signed in: a guest's "TX-" number, or the player's display name. A
/// click opens the login for guests and the profile for registered players.
/// </summary>
public class AuthenticationInformation : Component
{
    public const int AnonymousIdLength = 8;

    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IAuthService? authenticator;
    public Label? displayNameText;
    public SceneObject? anonymousBackground;
    public Image? usernameBackground;
    public Label? anonymousID;
    public MenuPanel? loginMenuPanel;
    public MenuPanel? userProfilePanel;

    private AuthUser? shown;

    protected override void OnCreate() =>
        authenticator ??= OnlineServicesAccess.Find(Engine, nameof(AuthenticationInformation))?.Auth;

    protected override void OnEnable() => Show(authenticator?.CurrentUser);

    // The guest sign-in and the account screens change the user while the badge is on screen.
    protected override void OnUpdate()
    {
        var user = authenticator?.CurrentUser;
        if (!ReferenceEquals(user, shown)) Show(user);
    }

    public void OnClick()
    {
        var user = authenticator?.CurrentUser;
        var target = user is null || user.IsAnonymous ? loginMenuPanel : userProfilePanel;
        target?.ForceNavigateToPanel();
    }

    private void Show(AuthUser? user)
    {
        shown = user;
        var named = user is { IsAnonymous: false, DisplayName.Length: > 0 };
        anonymousBackground?.SetActive(!named);
        usernameBackground?.SceneObject.SetActive(named);
        if (named)
        {
            if (displayNameText is not null) displayNameText.Text = user!.DisplayName;
            usernameBackground?.SceneObject.GetComponentInParent<Canvas>()?.RebuildLayout();
            return;
        }
        if (anonymousID is not null)
            anonymousID.Text = user is null ? "" : "TX-" + GeneralTools.UserIDToNumString(user.UserId, AnonymousIdLength);
    }
}
