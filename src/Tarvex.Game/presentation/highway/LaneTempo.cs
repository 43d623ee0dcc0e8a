namespace Tarvex.Game.Presentation;

/// <summary>How a lane adapts to a song's tempo between the slowest and the fastest it distinguishes.</summary>
public static class LaneTempo
{
    /// <summary>0 for a song at or below <paramref name="slowest"/> beats a minute, 1 at or above <paramref name="fastest"/>, linear between.</summary>
    public static float Share(float bpm, float slowest, float fastest) =>
        Math.Clamp((Math.Min(Math.Max(bpm, slowest), fastest) - slowest) / (fastest - slowest), 0f, 1f);
}
