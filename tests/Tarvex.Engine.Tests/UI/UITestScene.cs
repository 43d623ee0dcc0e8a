/*
 * Lets UI tests act like a player without a window or real time. The input methods queue a change
 * to the input state and then step the engine once, so the change has been handled when they
 * return. Tests build elements under Root, call Step to lay them out, and then send input or call
 * Render.
 */
using System.Numerics;
using Tarvex.Engine.Input;
using Tarvex.Engine.Time;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

/// <summary>An engine on a virtual clock with one canvas and scripted pointer and keyboard input.</summary>
internal sealed class UITestScene : IDisposable
{
    private readonly ScriptedInput input = new();

    public UITestScene(Vector2? canvasSize = null)
    {
        Engine = new GameEngine(new VirtualClock()) { InputSource = input };
        Canvas = UIBuilder.Canvas(Engine);
        // Without a size the canvas keeps its default of 1125 x 2436.
        if (canvasSize is { } size) Canvas.Size = size;
    }

    public GameEngine Engine { get; }
    public Canvas Canvas { get; }
    public Tarvex.Engine.Core.Transform Root => Canvas.Transform;

    public void Step(int frames = 1)
    {
        // Passes a fixed sixtieth of a second, so results do not depend on how fast the test runs.
        for (var i = 0; i < frames; i++) Engine.Step(1.0 / 60);
    }

    public void Press(Vector2 point) => Frame(s => s.PressPointer(point));

    public void MovePointer(Vector2 point) => Frame(s => s.PointerPosition = point);

    public void Release(Vector2 point) => Frame(s => s.ReleasePointer(point));

    /// <summary>Points, presses and releases over separate frames, as a player's click arrives.</summary>
    public void Click(Vector2 point)
    {
        MovePointer(point);
        Press(point);
        Release(point);
    }

    public void Type(string text) => Frame(s =>
    {
        foreach (var c in text) s.TypeCharacter(c);
    });

    /// <summary>
    /// Each key goes down and up within the same single frame, in the order given, and none is left
    /// held. For a modifier that must last over several calls use Hold and Let.
    /// </summary>
    public void Keys(params Key[] keys) => Frame(s =>
    {
        foreach (var k in keys)
        {
            s.PressKey(k);
            s.ReleaseKey(k);
        }
    });

    public void Hold(Key key) => Frame(s => s.PressKey(key));

    public void Let(Key key) => Frame(s => s.ReleaseKey(key));

    /// <summary>
    /// Draws the current state without stepping, into a new recorder, so earlier renders do not mix
    /// in.
    /// </summary>
    public RecordingRenderer Render()
    {
        var renderer = new RecordingRenderer();
        Engine.Render(renderer);
        return renderer;
    }

    public void Dispose() => Engine.Dispose();

    private void Frame(Action<InputState> action)
    {
        // Must be queued before the step, as that is the frame meant to read it.
        input.Enqueue(action);
        Step();
    }
}
