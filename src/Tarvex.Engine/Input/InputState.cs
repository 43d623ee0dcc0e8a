using System.Numerics;

namespace Tarvex.Engine.Input;

/// <summary>Fills the input of one frame from a device (window backend) or a script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// The input of the current frame. Key presses are kept in the order they arrived, so a key pressed
/// and released within one frame is still seen as pressed. Every press and release is also kept as an
/// <see cref="InputEvent"/> with its own time, for what must know when between two frames it came.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> events = new(32);
    private readonly List<Key> pressed = new(16);
    private readonly List<Key> released = new(16);
    private readonly HashSet<Key> held = [];
    private readonly List<char> typed = new(16);

    public IReadOnlyList<Key> PressedKeys => pressed;
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>This frame's presses and releases in the order they happened.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>The engine clock's time at the start of this frame: the stamp of input read with the frame.</summary>
    public double FrameTime { get; private set; }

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

    public void BeginFrame(double frameTime)
    {
        FrameTime = frameTime;
        events.Clear();
        pressed.Clear();
        released.Clear();
        typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
    }

    public void PressKey(Key key) => PressKey(key, FrameTime);

    public void PressKey(Key key, double time)
    {
        pressed.Add(key);
        held.Add(key);
        AddEvent(new InputEvent(InputEventKind.KeyPressed, key, PointerPosition, time));
    }

    public void ReleaseKey(Key key) => ReleaseKey(key, FrameTime);

    public void ReleaseKey(Key key, double time)
    {
        released.Add(key);
        held.Remove(key);
        AddEvent(new InputEvent(InputEventKind.KeyReleased, key, PointerPosition, time));
    }

    public void TypeCharacter(char c) => typed.Add(c);

    public void PressPointer(Vector2 position) => PressPointer(position, FrameTime);

    public void PressPointer(Vector2 position, double time)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
        AddEvent(new InputEvent(InputEventKind.PointerPressed, Key.None, position, time));
    }

    public void ReleasePointer(Vector2 position) => ReleasePointer(position, FrameTime);

    public void ReleasePointer(Vector2 position, double time)
    {
        PointerPosition = position;
        PointerReleased = true;
        PointerHeld = false;
        AddEvent(new InputEvent(InputEventKind.PointerReleased, Key.None, position, time));
    }

    /// <summary>Forgets held keys and buttons, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var key in held)
        {
            released.Add(key);
            AddEvent(new InputEvent(InputEventKind.KeyReleased, key, PointerPosition, FrameTime));
        }
        held.Clear();
        if (PointerHeld) ReleasePointer(PointerPosition);
    }

    // Sources deliver in time order, but a frame-stamped event can follow sampled ones; keep the list sorted.
    private void AddEvent(InputEvent e)
    {
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > e.Time) at--;
        events.Insert(at, e);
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
