namespace Tarvex.Engine.Input;

/// <summary>
/// A gamepad as keys: the D-pad and the left stick move like the arrows, A chooses like Enter, B and
/// Start go back or pause like Escape, and the triggers and shoulders are the four lane buttons.
/// Presses are read at every look at the pad (stamped with its time), releases once a frame from what
/// is still held, like the keys.
/// </summary>
public sealed class GamepadMapper
{
    // The stick counts as pressed past this much of its travel, and as let go below the lower mark.
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private static readonly (PadButton Button, Key Key)[] Buttons =
    [
        (PadButton.DPadUp, Key.Up),
        (PadButton.DPadDown, Key.Down),
        (PadButton.DPadLeft, Key.Left),
        (PadButton.DPadRight, Key.Right),
        (PadButton.A, Key.Enter),
        (PadButton.B, Key.Escape),
        (PadButton.Start, Key.Escape),
        (PadButton.LeftTrigger, Key.GamepadLane1),
        (PadButton.LeftShoulder, Key.GamepadLane2),
        (PadButton.RightShoulder, Key.GamepadLane3),
        (PadButton.RightTrigger, Key.GamepadLane4),
    ];

    private readonly bool[] wasDown = new bool[Buttons.Length];
    private readonly bool[] stickHeld = new bool[4];

    public void ReadPresses(IGamepad pad, List<InputEvent> presses, double now)
    {
        if (!pad.IsAvailable) return;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (button, key) = Buttons[i];
            var down = pad.IsDown(button);
            if (down && !wasDown[i]) presses.Add(new InputEvent(InputEventKind.KeyPressed, key, default, now));
            wasDown[i] = down;
        }
        Stick(presses, now, 0, -pad.StickY, Key.Up);
        Stick(presses, now, 1, pad.StickY, Key.Down);
        Stick(presses, now, 2, -pad.StickX, Key.Left);
        Stick(presses, now, 3, pad.StickX, Key.Right);
    }

    /// <summary>Releases what the pad no longer holds, unless another device (<paramref name="otherHolds"/>) still holds it.</summary>
    public void ReadReleases(IGamepad pad, InputState state, Func<Key, bool> otherHolds)
    {
        foreach (var (_, key) in Buttons)
            if (state.IsHeld(key) && !PadHolds(pad, key) && !otherHolds(key)) state.ReleaseKey(key);
    }

    // B and Start share Escape: the key is held while either button, or the stick for an arrow, holds it.
    private bool PadHolds(IGamepad pad, Key key)
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i].Key != key) continue;
            // The first four buttons are the D-pad, in the stick's order of directions.
            if (i < stickHeld.Length && stickHeld[i]) return true;
            if (pad.IsAvailable && pad.IsDown(Buttons[i].Button)) return true;
        }
        return false;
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
