using System.Numerics;

namespace Tarvex.Engine.Input;

/// <summary>Fills the input of one frame from a device (window backend) or a script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// The input of the current frame. Key presses are kept in the order they arrived, so a key pressed
/// and released within one frame is still seen as pressed.
/// </summary>
public sealed class InputState
{
    private readonly List<Key> pressed = new(16);
    private readonly List<Key> released = new(16);
    private readonly HashSet<Key> held = [];
    private readonly List<char> typed = new(16);

    public IReadOnlyList<Key> PressedKeys => pressed;
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Pointer (mouse or touch) position in canvas units.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; set; }

    public bool WasPressed(Key key) => pressed.Contains(key);
    public bool WasReleased(Key key) => released.Contains(key);
    public bool IsHeld(Key key) => held.Contains(key);
    public bool AnyKeyPressed => pressed.Count > 0;

    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
    }

    public void PressKey(Key key)
    {
        pressed.Add(key);
        held.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        released.Add(key);
        held.Remove(key);
    }

    public void TypeCharacter(char c) => typed.Add(c);

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>Forgets held keys and buttons, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var key in held) released.Add(key);
        held.Clear();
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    }
}

/// <summary>A scripted input source: queue actions and they arrive on the next polls.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> pending = new();

    public void Enqueue(Action<InputState> action) => pending.Enqueue(action);

    public void Poll(InputState state)
    {
        while (pending.Count > 0) pending.Dequeue()(state);
    }
}
