/*
 * Answers the engine's gamepad queries by asking Raylib about one pad on each call, keeping no
 * state of its own. RaylibInput hands it to its GamepadMapper when reading presses and releases.
 */
using Tarvex.Engine.Input;
using RL = Raylib_cs.Raylib;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Tarvex.Engine.Raylib;

/// <summary>The first gamepad Raylib sees.</summary>
internal sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    public bool IsAvailable => RL.IsGamepadAvailable(Pad);

    public float StickX => RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX);

    /// <summary>
    /// Raylib's vertical axis grows downwards and is passed on unflipped, so pushing the stick up
    /// gives a negative value.
    /// </summary>
    public float StickY => RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY);

    public bool IsDown(PadButton button) => RL.IsGamepadButtonDown(Pad, ToRaylib(button));

    /// <summary>
    /// On each side Raylib numbers the shoulder 1 and the trigger 2. An unlisted button becomes
    /// Unknown instead of throwing.
    /// </summary>
    private static RaylibButton ToRaylib(PadButton button) => button switch
    {
        PadButton.DPadUp => RaylibButton.LeftFaceUp,
        PadButton.DPadDown => RaylibButton.LeftFaceDown,
        PadButton.DPadLeft => RaylibButton.LeftFaceLeft,
        PadButton.DPadRight => RaylibButton.LeftFaceRight,
        PadButton.A => RaylibButton.RightFaceDown,
        PadButton.B => RaylibButton.RightFaceRight,
        PadButton.Start => RaylibButton.MiddleRight,
        PadButton.LeftTrigger => RaylibButton.LeftTrigger2,
        PadButton.LeftShoulder => RaylibButton.LeftTrigger1,
        PadButton.RightShoulder => RaylibButton.RightTrigger1,
        PadButton.RightTrigger => RaylibButton.RightTrigger2,
        _ => RaylibButton.Unknown,
    };
}
