using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Input;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Tests.Run;

/// <summary>Clicks visible buttons by their text, through the engine's pointer input, as a player does.</summary>
public sealed class PlayerHands
{
    private readonly GameEngine engine;
    private readonly Action frame;
    private readonly ScriptedInput input = new();

    public PlayerHands(GameEngine engine, Action frame)
    {
        this.engine = engine;
        this.frame = frame;
        engine.InputSource = input;
    }

    /// <summary>The visible button with a label that reads <paramref name="text"/> inside an object named <paramref name="within"/>, if any.</summary>
    public Button? Find(string text, string? within = null)
    {
        foreach (var button in engine.FindAll<Button>())
        {
            if (!button.SceneObject.ActiveInHierarchy) continue;
            if (!button.SceneObject.GetComponentsInChildren<Label>().Any(label => label.Text == text)) continue;
            if (within is not null && !HasAncestor(button, within)) continue;
            return button;
        }
        return null;
    }

    /// <summary>Moves to the button's centre, presses and releases over separate frames; false when no such button shows.</summary>
    public bool Click(string text, string? within = null)
    {
        if (Find(text, within) is not { } button) return false;
        // A panel opened in this frame is laid out in it: the player sees it, then points.
        frame();
        var centre = button.Rect.VisualBounds.Center;
        Step(s => s.PointerPosition = centre);
        Step(s => s.PressPointer(centre));
        Step(s => s.ReleasePointer(centre));
        return true;
    }

    public void Step(Action<InputState> action)
    {
        input.Enqueue(action);
        frame();
    }

    private static bool HasAncestor(Button button, string name)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }
}
