namespace Tarvex.Game.Scenes.Menu;

/// <summary>The built sign-in screens under their controller's panel.</summary>
public sealed record SignInScreens(MenuPanel Area, Authentication Login, EmailRegistration Registration, PasswordRecovery Recovery, PasswordReset Reset);
