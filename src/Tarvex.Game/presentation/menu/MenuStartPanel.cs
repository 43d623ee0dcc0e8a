using System.Runtime.CompilerServices;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Opens the main menu straight on a named panel, past the first-time screen, when the program was
/// asked to (screenshots, tests). The request is handed in by whoever loads the scene.
/// </summary>
public sealed class MenuStartPanel : Component
{
    public const string Home = "home";
    public const string Songs = "songs";

    /// <summary>The panel names a start can ask for, as the command line lists them.</summary>
    public static readonly IReadOnlyList<string> Names = [Home, Songs];

    private static readonly ConditionalWeakTable<GameEngine, string> Requests = new();

    public IReadOnlyDictionary<string, MenuPanel> Panels { get; set; } = new Dictionary<string, MenuPanel>();
    public FTUEScreen? FirstTimeScreen { get; set; }

    /// <summary>Asks the next main menu built on the engine to open on the panel; false for a name it does not know.</summary>
    public static bool Request(GameEngine engine, string name)
    {
        var known = Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        if (known is null) return false;
        Requests.AddOrUpdate(engine, known);
        return true;
    }

    // In the first frame step, after every controller's start has shown its default panel.
    protected override void OnUpdate()
    {
        Enabled = false;
        if (!Requests.TryGetValue(Engine, out var name)) return;
        Requests.Remove(Engine);
        if (!Panels.TryGetValue(name, out var panel))
        {
            Log.Warning($"The menu has no panel '{name}'; it opens as usual.");
            return;
        }
        FirstTimeScreen?.SceneObject.SetActive(false);
        panel.ForceNavigateToPanel();
    }
}
