using Tarvex.Engine.Core;

/// <summary>The pause menu. While it holds the game the chart player, the track cursors and the lanes stand still.</summary>
public class PauseMenu : Component
{
    public static bool GameIsPaused;
}
