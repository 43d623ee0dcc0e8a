namespace Tarvex.Engine.Input;

/// <summary>The gamepad buttons the game reads, named by where they sit on a common pad.</summary>
public enum PadButton
{
    DPadUp, DPadDown, DPadLeft, DPadRight,
    A, B, Start,
    LeftTrigger, LeftShoulder, RightShoulder, RightTrigger,
}
