using Tarvex.Engine;

/// <summary>The folder that the streamed song files (charts, audio) are read from: the first content root.</summary>
public static class StreamingAssets
{
    public static string Root(GameEngine engine) =>
        engine.Resources.Roots.Count > 0 ? engine.Resources.Roots[0] : AppContext.BaseDirectory;
}
