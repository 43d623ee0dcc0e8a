using Tarvex.Engine.Core;
using Tarvex.Game.Hosting;
using Tarvex.Game.Scenes.Calibration;
using Tarvex.Game.Scenes.Gallery;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Scenes.Menu;
using Tarvex.Game.Scenes.Splash;
using Tarvex.Game.Scenes.Title;

namespace Tarvex.Game.Scenes;

/// <summary>The scenes the game can load by name, and the one it starts in.</summary>
public static class SceneRegistry
{
    public const string Title = "Title";

    /// <summary>The main menu scene; the splash loads it beneath itself.</summary>
    public const string MainScene = "MobileScene";

    public const string FirstScene = SplashSceneBuilder.SceneName;

    public const string Gameplay = GameplaySceneBuilder.SceneName;
    public const string Calibration = CalibrationSceneBuilder.SceneName;

    /// <summary>A showcase of the engine's toolkit, for checking it by eye.</summary>
    public const string Gallery = "gallery";

    private static readonly (string Name, Action<GameBuildContext> Build)[] Builders =
    [
        (SplashSceneBuilder.SceneName, SplashSceneBuilder.Build),
        (MainScene, MobileSceneBuilder.Build),
        (Title, TitleSceneBuilder.Build),
        (GameplaySceneBuilder.SceneName, GameplaySceneBuilder.Build),
        (CalibrationSceneBuilder.SceneName, CalibrationSceneBuilder.Build),
        (Gallery, GallerySceneBuilder.Build),
    ];

    /// <summary>Every scene a start can name, as the command line lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Builders, b => b.Name);

    /// <summary>The registered spelling of a scene name given in any case, or none.</summary>
    public static string? Find(string name) => Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, build) in Builders) scenes.Register(name, context => build(GameBuildContext.From(context)));
    }
}
