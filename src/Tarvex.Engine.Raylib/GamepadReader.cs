using Raylib_cs;
using Tarvex.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// The first gamepad as keys: the D-pad and the left stick move like the arrows, A chooses like Enter,
/// B and Start go back or pause like Escape, and the shoulders and triggers are the four lane buttons.
/// Presses are read at every poll and releases once a frame from what is still held, like the keys.
/// </summary>
internal sealed class GamepadReader
{
    private const int Pad = 0;
    // The stick counts as pressed past this much of its travel, and as let go below the lower mark.
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Escape),
        (GamepadButton.LeftTrigger2, Key.GamepadLane1),
        (GamepadButton.LeftTrigger1, Key.GamepadLane2),
        (GamepadButton.RightTrigger1, Key.GamepadLane3),
        (GamepadButton.RightTrigger2, Key.GamepadLane4),
    ];

    private readonly bool[] stickHeld = new bool[4];

    public void ReadPresses(List<InputEvent> presses, double now)
    {
        if (!RL.IsGamepadAvailable(Pad)) return;
        foreach (var (button, key) in Buttons)
            if (RL.IsGamepadButtonPressed(Pad, button)) presses.Add(new InputEvent(InputEventKind.KeyPressed, key, default, now));
        var x = RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        var y = RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        Stick(presses, now, 0, -y, Key.Up);
        Stick(presses, now, 1, y, Key.Down);
        Stick(presses, now, 2, -x, Key.Left);
        Stick(presses, now, 3, x, Key.Right);
    }

    /// <summary>Releases what the pad no longer holds, unless a keyboard key (<paramref name="keyboardHolds"/>) still holds it.</summary>
    public void ReadReleases(InputState state, Func<Key, bool> keyboardHolds)
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (button, key) = Buttons[i];
            // The first four buttons are the D-pad, in the stick's order of directions.
            var stick = i < stickHeld.Length && stickHeld[i];
            if (state.IsHeld(key) && !stick && !RL.IsGamepadButtonDown(Pad, button) && !keyboardHolds(key)) state.ReleaseKey(key);
        }
    }

    private void Stick(List<InputEvent> presses, double now, int direction, float amount, Key key)
    {
        if (!stickHeld[direction] && amount > StickPress)
        {
            stickHeld[direction] = true;
            presses.Add(new InputEvent(InputEventKind.KeyPressed, key, default, now));
        }
        else if (stickHeld[direction] && amount < StickRelease) stickHeld[direction] = false;
    }
}
