/*
 * Checks how GamepadInput turns the buttons and stick of a pad into key presses in an InputState.
 * The tests set up a scripted pad, call Frame to poll it once, and read the keys back. WasPressed
 * is true only in the frame a key goes down, while IsHeld lasts until it is let go, so the tests
 * look at both across several frames.
 */
using Tarvex.Engine.Input;

namespace Tarvex.Engine.Tests.Input;

public class GamepadMapperTests
{
    private readonly ScriptedGamepad pad = new();
    private readonly InputState state = new();
    private readonly GamepadInput input;

    public GamepadMapperTests() => input = new GamepadInput(pad);

    [Theory]
    [InlineData(PadButton.DPadUp, Key.Up)]
    [InlineData(PadButton.DPadDown, Key.Down)]
    [InlineData(PadButton.DPadLeft, Key.Left)]
    [InlineData(PadButton.DPadRight, Key.Right)]
    [InlineData(PadButton.A, Key.Enter)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.Start, Key.Escape)]
    [InlineData(PadButton.LeftTrigger, Key.GamepadLane1)]
    [InlineData(PadButton.LeftShoulder, Key.GamepadLane2)]
    [InlineData(PadButton.RightShoulder, Key.GamepadLane3)]
    [InlineData(PadButton.RightTrigger, Key.GamepadLane4)]
    public void A_button_presses_its_key_once_and_lets_it_go_when_released(PadButton button, Key key)
    {
        pad.Hold(button);
        Frame();
        Assert.True(state.WasPressed(key));
        Frame();
        Assert.False(state.WasPressed(key));
        Assert.True(state.IsHeld(key));

        pad.Let(button);
        Frame();
        Assert.False(state.IsHeld(key));
    }

    /// <summary>
    /// A positive y means down, as the first row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, Key.Down)]
    [InlineData(0f, -1f, Key.Up)]
    [InlineData(-1f, 0f, Key.Left)]
    [InlineData(1f, 0f, Key.Right)]
    public void The_stick_presses_an_arrow_past_most_of_its_travel_and_again_only_after_coming_back(float x, float y, Key key)
    {
        (pad.StickX, pad.StickY) = (x * 0.5f, y * 0.5f);
        Frame();
        // Half the travel is not enough to press.
        Assert.False(state.WasPressed(key));

        (pad.StickX, pad.StickY) = (x, y);
        Frame();
        Assert.True(state.WasPressed(key));
        (pad.StickX, pad.StickY) = (x * 0.4f, y * 0.4f);
        Frame();
        (pad.StickX, pad.StickY) = (x, y);
        Frame();
        // Falling back to 0.4 did not let the key go, so the second push is part of the same
        // press. Only a return further towards the centre allows a new one.
        Assert.False(state.WasPressed(key));

        (pad.StickX, pad.StickY) = (0f, 0f);
        Frame();
        (pad.StickX, pad.StickY) = (x, y);
        Frame();
        Assert.True(state.WasPressed(key));
    }

    [Fact]
    public void A_pad_that_goes_away_presses_nothing_and_lets_go_of_what_it_held()
    {
        pad.Hold(PadButton.A);
        Frame();
        // The button is never released on the pad, so the key can only be let go because the pad
        // is gone.
        pad.IsAvailable = false;
        Frame();
        Assert.False(state.IsHeld(Key.Enter));
        Assert.False(state.WasPressed(Key.Enter));
    }

    private void Frame()
    {
        // The new frame has to begin before the poll, so that presses count for this frame and
        // those of the last one have ended.
        state.BeginFrame(state.FrameTime + 1.0 / 60);
        input.Poll(state);
    }
}
