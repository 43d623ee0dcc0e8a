using Tarvex.Engine;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Tests.Menus;

/// <summary>Builds menu trees inside one scene load, so the fields are wired before any controller comes on.</summary>
public sealed class PanelTree
{
    private readonly GameEngine engine;
    private int loads;

    public PanelTree(GameEngine engine) => this.engine = engine;

    public void Build(Action build)
    {
        var name = "Menus " + loads++;
        engine.Scenes.Register(name, _ => build());
        engine.Scenes.Load(name, additive: true);
        engine.Step(1.0 / 60);
    }

    public static T Controller<T>(string name, Transform? parent = null) where T : MenuPanelUIController, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    public static MenuPanel Panel(string name, Component parent) => Panel(name, parent.Transform);

    /// <summary>A panel built hidden, as the scenes build them: its controller shows it.</summary>
    public static MenuPanel Panel(string name, Transform parent)
    {
        var panel = new SceneObject(name, parent).AddComponent<MenuPanel>();
        panel.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>A controller that is itself a panel of the controller above it.</summary>
    public static T NestedController<T>(string name, Component parent) where T : MenuPanelUIController, new()
    {
        var controller = Controller<T>(name, parent.Transform);
        controller.SceneObject.AddComponent<MenuPanel>();
        controller.SceneObject.SetActive(false);
        return controller;
    }
}
