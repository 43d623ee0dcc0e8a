using Tarvex.Engine;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Video;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;

namespace Tarvex.Game.Startup;

/// <summary>Prepares an engine to run the game: its look, content folders, asset importers (pictures and videos decoded or only measured) and the scenes.</summary>
public static class GameSetup
{
    public static void Configure(GameEngine engine, IEnumerable<string> contentRoots, MediaLoading media = MediaLoading.Decoded)
    {
        engine.UIStyle = GamePalette.Style;
        foreach (var root in contentRoots) engine.Resources.AddRoot(root);
        engine.Resources.AddImporter(new TextureImporter(media));
        engine.Resources.AddImporter(new FontImporter());
        engine.Resources.AddImporter(new VideoClipImporter(media));
        SceneRegistry.RegisterAll(engine.Scenes);
    }
}
