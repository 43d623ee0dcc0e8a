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
    /// Starts rasterising every bundled typeface for the engine's graphics device on workers; the main
    /// thread then only puts each on the device, the first time <see cref="Load"/> asks for it.
    /// </summary>
    public static void Preload(GameEngine engine)
    {
        var fonts = engine.State.Get<LoadedFonts>();
        var graphics = engine.Graphics;
        foreach (var name in All)
        {
            if (fonts.IsKnown(graphics, name) || engine.Resources.Resolve<IFont>(name) is not { } path) continue;
            fonts.KeepPreparing(graphics, name, Task.Run(() => FontImporter.Prepare(graphics, name, path)));
        }
    }

    /// <summary>
    /// The bundled font, loaded on first use (waiting for its rasterising when <see cref="Preload"/> began
    /// it); a missing one falls back to the device's default font with a warning. A font's glyph atlas is
    /// large, so every label shares the one copy.
    /// </summary>
    public static IFont Load(GameEngine engine, string name)
    {
        var fonts = engine.State.Get<LoadedFonts>();
        if (fonts.Find(engine.Graphics, name) is { } known) return known;
        var font = fonts.TakePreparing(engine.Graphics, name) is { } preparing
            ? FinishPreparing(engine.Graphics, name, preparing)
            : engine.Resources.Load<IFont>(name);
        if (font is null)
        {
            Log.Warning($"Font '{name}' is missing from the content folders; using the default font.");
            font = engine.Graphics.DefaultFont;
        }
        fonts.Keep(engine.Graphics, name, font);
        return font;
    }

    private static IFont? FinishPreparing(IGraphicsDevice graphics, string name, Task<PreparedFont> preparing)
    {
        try
        {
            return graphics.LoadFont(preparing.GetAwaiter().GetResult());
        }
        catch (Exception error)
        {
            // As a resource that fails to load: the game goes on with the default font.
            Log.Error($"Resource '{name}' could not be loaded: {error.Message}");
            return null;
        }
    }

    // The fonts of one graphics device: a window replacing the headless device starts afresh.
    private sealed class LoadedFonts
    {
        private readonly Dictionary<string, IFont> byName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Task<PreparedFont>> preparing = new(StringComparer.Ordinal);
        private IGraphicsDevice? device;

        public bool IsKnown(IGraphicsDevice graphics, string name) =>
            graphics == device && (byName.ContainsKey(name) || preparing.ContainsKey(name));

        public IFont? Find(IGraphicsDevice graphics, string name) =>
            graphics == device ? byName.GetValueOrDefault(name) : null;

        public Task<PreparedFont>? TakePreparing(IGraphicsDevice graphics, string name) =>
            graphics == device && preparing.Remove(name, out var task) ? task : null;

        public void KeepPreparing(IGraphicsDevice graphics, string name, Task<PreparedFont> task)
        {
            UseDevice(graphics);
            preparing[name] = task;
        }

        public void Keep(IGraphicsDevice graphics, string name, IFont font)
        {
            UseDevice(graphics);
            byName[name] = font;
        }

        private void UseDevice(IGraphicsDevice graphics)
        {
            if (graphics == device) return;
            byName.Clear();
            preparing.Clear();
            device = graphics;
        }
    }
}
