using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>The bundled typefaces, by resource name.</summary>
public static class GameFonts
{
    public const string Regular = "Fonts/Lato-Regular";
    public const string Bold = "Fonts/Lato-Bold";
    public const string Black = "Fonts/Lato-Black";

    /// <summary>Loads a bundled font; a missing one falls back to the device's default font with a warning.</summary>
    public static IFont Load(GameEngine engine, string name)
    {
        var font = engine.Resources.Load<IFont>(name);
        if (font is not null) return font;
        Log.Warning($"Font '{name}' is missing from the content folders; using the default font.");
        return engine.Graphics.DefaultFont;
    }
}
