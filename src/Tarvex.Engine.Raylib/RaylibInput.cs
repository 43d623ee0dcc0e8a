using Raylib_cs;
using Tarvex.Engine.Input;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Time;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Reads the window's keyboard and mouse. Presses and typed characters come from Raylib's queues, so a
/// key pressed and released between two frames is never lost; a mouse click is a tap. While the frame
/// loop waits, <see cref="Sample"/> polls the window and stamps each press with the time it was read;
/// on an X display a press takes the moment the server sent it instead (<see cref="X11KeyPressClock"/>),
/// so a press during a long frame keeps its time too.
/// </summary>
public sealed class RaylibInput(ScreenInfo screen, IClock? clock = null) : IInputSampler, IDisposable
{
    private readonly X11KeyPressClock? pressClock = clock is null ? null : X11KeyPressClock.TryStart(clock);
    private readonly List<InputEvent> pendingPresses = new(64);
    private readonly List<char> pendingCharacters = new(64);
    private readonly List<int> heldCodes = new(16);
    private float pendingWheel;
    private bool hadFocus = true;
    private readonly GamepadMapper gamepad = new();
    private readonly RaylibGamepad pad = new();
    private Func<Key, bool>? keyboardHolds;

    // Raylib empties its queues at every poll, and the window's frame end polls too: what that poll
    // gathered must be read before the next one.
    private bool latestPollRead;

    public void Sample(double now)
    {
        if (!latestPollRead) ReadQueues(now);
        RL.PollInputEvents();
        pressClock?.WindowRead();
        ReadQueues(now);
    }

    /// <summary>The window polled its events at the end of a frame.</summary>
    public void FramePresented()
    {
        latestPollRead = false;
        pressClock?.WindowRead();
    }

    public void Dispose() => pressClock?.Dispose();

    public void Poll(InputState state)
    {
        var focused = RL.IsWindowFocused();
        if (hadFocus && !focused)
        {
            state.ReleaseAll();
            heldCodes.Clear();
        }
        hadFocus = focused;

        if (!latestPollRead) ReadQueues(state.FrameTime);
        foreach (var press in pendingPresses)
        {
            if (press.Kind == InputEventKind.KeyPressed) state.PressKey(press.Key, press.Time);
            else state.PressPointer(press.Position, press.Time);
        }
        pendingPresses.Clear();
        foreach (var c in pendingCharacters) state.TypeCharacter(c);
        pendingCharacters.Clear();
        ReadReleases(state);

        state.PointerPosition = screen.PixelToCanvas(RL.GetMousePosition());
        state.WheelDelta = pendingWheel;
        pendingWheel = 0;
    }

    private void ReadQueues(double now)
    {
        latestPollRead = true;
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            var key = KeyMap.ToKey(code);
            if (key == Key.None) continue;
            pendingPresses.Add(new InputEvent(InputEventKind.KeyPressed, key, default, pressClock?.Claim(code) ?? now));
            if (!heldCodes.Contains(code)) heldCodes.Add(code);
        }
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
            AddCodepoint(codepoint);
        gamepad.ReadPresses(pad, pendingPresses, now);
        if (RL.IsMouseButtonPressed(MouseButton.Left))
            pendingPresses.Add(new InputEvent(InputEventKind.PointerPressed, Key.None, screen.PixelToCanvas(RL.GetMousePosition()), now));
        pendingWheel += RL.GetMouseWheelMove();
    }

    // Releases need no time of their own: they are read once a frame from what is still held.
    private void ReadReleases(InputState state)
    {
        for (var i = heldCodes.Count - 1; i >= 0; i--)
        {
            var code = heldCodes[i];
            if (RL.IsKeyDown((KeyboardKey)code)) continue;
            heldCodes.RemoveAt(i);
            var key = KeyMap.ToKey(code);
            if (state.IsHeld(key) && !AnotherCodeHolds(key)) state.ReleaseKey(key);
        }
        gamepad.ReadReleases(pad, state, keyboardHolds ??= AnotherCodeHolds);
        if (state.PointerHeld && !RL.IsMouseButtonDown(MouseButton.Left))
            state.ReleasePointer(screen.PixelToCanvas(RL.GetMousePosition()));
    }

    // Two keys can play the same lane (a digit and its number-pad twin).
    private bool AnotherCodeHolds(Key key)
    {
        foreach (var code in heldCodes)
            if (KeyMap.ToKey(code) == key) return true;
        return false;
    }

    private void AddCodepoint(int codepoint)
    {
        if (codepoint < 0x20 || codepoint > 0x10FFFF) return;
        if (codepoint <= 0xFFFF)
        {
            pendingCharacters.Add((char)codepoint);
            return;
        }
        var offset = codepoint - 0x10000;
        pendingCharacters.Add((char)(0xD800 + (offset >> 10)));
        pendingCharacters.Add((char)(0xDC00 + (offset & 0x3FF)));
    }
}
