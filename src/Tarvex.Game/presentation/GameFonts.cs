using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>The bundled typefaces, by resource name, each loaded once per engine and shared by every label.</summary>
public static class GameFonts
{
    public const string Regular = "Fonts/Lato-Regular";
    public const string Bold = "Fonts/Lato-Bold";
    public const string Black = "Fonts/Lato-Black";

    /// <summary>Every bundled typeface, for loading them ahead of the scenes that use them.</summary>
    public static IReadOnlyList<string> All { get; } = [Regular, Bold, Black];

    /// <summary>
    /// The bundled font, loaded on first use; a missing one falls back to the device's default font with
    /// a warning. A font's glyph atlas is large, so every label shares the one copy.
    /// </summary>
    public static IFont Load(GameEngine engine, string name)
    {
        var fonts = engine.State.Get<LoadedFonts>();
        if (fonts.Find(engine.Graphics, name) is { } known) return known;
        var font = engine.Resources.Load<IFont>(name);
        if (font is null)
        {
            Log.Warning($"Font '{name}' is missing from the content folders; using the default font.");
            font = engine.Graphics.DefaultFont;
        }
        fonts.Keep(engine.Graphics, name, font);
        return font;
    }

    // The fonts of one graphics device: a window replacing the headless device starts afresh.
    private sealed class LoadedFonts
    {
        private readonly Dictionary<string, IFont> byName = new(StringComparer.Ordinal);
        private IGraphicsDevice? device;

        public IFont? Find(IGraphicsDevice graphics, string name) =>
            graphics == device ? byName.GetValueOrDefault(name) : null;

        public void Keep(IGraphicsDevice graphics, string name, IFont font)
        {
            if (graphics != device)
            {
                byName.Clear();
                device = graphics;
            }
            byName[name] = font;
        }
    }
}
