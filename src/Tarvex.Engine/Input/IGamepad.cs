namespace Tarvex.Engine.Input;

/// <summary>One gamepad as it is now: which buttons are down and where the left stick points (-1 to 1, down and right positive).</summary>
public interface IGamepad
{
    bool IsAvailable { get; }
    bool IsDown(PadButton button);
    float StickX { get; }
    float StickY { get; }
}
