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

    public static void RegisterAll(SceneManager scenes)
    {
        Register(scenes, Title, TitleSceneBuilder.Build);
        Register(scenes, Gallery, GallerySceneBuilder.Build);
        Register(scenes, GameplaySceneBuilder.SceneName, GameplaySceneBuilder.Build);
        Register(scenes, CalibrationSceneBuilder.SceneName, CalibrationSceneBuilder.Build);
        Register(scenes, SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        Register(scenes, MainScene, MobileSceneBuilder.Build);
    }

    private static void Register(SceneManager scenes, string name, Action<GameBuildContext> build) =>
        scenes.Register(name, context => build(GameBuildContext.From(context)));
}
