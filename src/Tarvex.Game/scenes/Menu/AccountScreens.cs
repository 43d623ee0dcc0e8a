using Tarvex.Engine.Core;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The built account screens: the top-level panel of the main menu and the screens others lead to.</summary>
public sealed record AccountScreens(
    MenuPanel Panel,
    Authentication Login,
    EmailRegistration Registration,
    PasswordRecovery Recovery,
    PasswordReset Reset,
    UserInformationPanel Profile,
    ChangeDisplayName ChangeName,
    ChangePassword ChangePassword,
    EmailVerification Verification,
    SceneObject DeleteQuestion,
    MenuPanel SignedOut,
    MenuPanel Deleted);
