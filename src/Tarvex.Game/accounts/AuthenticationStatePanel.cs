using Tarvex.Services;
using Tarvex.Services.Auth;

/// <summary>An account screen: a menu panel that knows the authentication service.</summary>
public class AuthenticationStatePanel : MenuPanel
{
    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IOnlineServices? services;

    public IAuthService? authenticator;

    protected override void OnCreate() => InitializeAuthenticator();

    protected virtual void InitializeAuthenticator()
    {
        services ??= OnlineServicesAccess.Find(Engine, GetType().Name);
        authenticator = services?.Auth;
    }
}
