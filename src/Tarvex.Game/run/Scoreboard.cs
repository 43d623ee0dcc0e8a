using Tarvex.Engine.Core;

/// <summary>The run's score keeper.</summary>
public class Scoreboard : Component
{
    /// <summary>Set by the chart player when playback passes the song's end.</summary>
    public static bool gameOver;
}
