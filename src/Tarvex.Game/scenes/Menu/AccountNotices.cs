namespace Tarvex.Game.Scenes.Menu;

/// <summary>The screens shown after a sign-out and after an account deletion.</summary>
public sealed record AccountNotices(MenuPanel SignedOut, MenuPanel Deleted);
