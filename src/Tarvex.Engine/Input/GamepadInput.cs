namespace Tarvex.Engine.Input;

/// <summary>The input of a host whose only device is a gamepad: the pad's presses and releases as keys, once a frame.</summary>
public sealed class GamepadInput(IGamepad pad) : IInputSource
{
    private readonly GamepadMapper mapper = new();
    private readonly List<InputEvent> presses = new(16);

    public void Poll(InputState state)
    {
        mapper.ReadPresses(pad, presses, state.FrameTime);
        foreach (var press in presses) state.PressKey(press.Key, press.Time);
        presses.Clear();
        mapper.ReadReleases(pad, state, static _ => false);
    }
}
