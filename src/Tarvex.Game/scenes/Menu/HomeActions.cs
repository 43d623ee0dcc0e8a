namespace Tarvex.Game.Scenes.Menu;

/// <summary>What the home panel's entries do.</summary>
public sealed record HomeActions(Action Play, Action Leaderboards, Action Settings, Action Calibrate, Action Reset, Action Quit);
