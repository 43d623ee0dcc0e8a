namespace Tarvex.Engine.Input;

/// <summary>A gamepad that tests and scripts hold buttons and tilt the stick on; it is the headless host's pad.</summary>
public sealed class ScriptedGamepad : IGamepad
{
    private readonly HashSet<PadButton> down = [];

    public bool IsAvailable { get; set; } = true;
    public float StickX { get; set; }
    public float StickY { get; set; }

    public bool IsDown(PadButton button) => down.Contains(button);

    public void Hold(PadButton button) => down.Add(button);

    public void Let(PadButton button) => down.Remove(button);
}
