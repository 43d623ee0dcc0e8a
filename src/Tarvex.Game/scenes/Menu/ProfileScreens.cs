using Tarvex.Engine.Core;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>The built profile screens under their controller's panel.</summary>
public sealed record ProfileScreens(MenuPanel Area, UserInformationPanel Information, ChangeDisplayName ChangeName,
    ChangePassword ChangePassword, EmailVerification Verification, SceneObject DeleteQuestion);
