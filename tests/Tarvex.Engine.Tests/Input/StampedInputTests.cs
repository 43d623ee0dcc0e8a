/*
 * Checks that key presses stamped between frames reach the engine in order and with their own
 * times. The test moves a virtual clock by hand, lets the device note each key at the clock's
 * time, and then one tick polls the device into the input state.
 */
using Tarvex.Engine.Input;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Tests.Input;

public class StampedInputTests
{
    /// <summary>A device read between frames: presses arrive at the next poll with the times they were read.</summary>
    private sealed class SampledDevice : IInputSampler
    {
        private readonly List<(Key Key, double Time)> read = [];
        public Key? Down { get; set; }

        public void Sample(double now)
        {
            if (Down is { } key) read.Add((key, now));
            Down = null;
        }

        public void Poll(InputState state)
        {
            // Stamped presses go in before the unstamped Space, and the list is emptied so the
            // next poll can't deliver them twice.
            foreach (var (key, time) in read) state.PressKey(key, time);
            read.Clear();
            state.PressKey(Key.Space);
        }
    }

    [Fact]
    public void Presses_read_between_frames_keep_their_times_and_come_before_the_frames_own_input()
    {
        var clock = new VirtualClock();
        var device = new SampledDevice();
        using var engine = new GameEngine(clock) { InputSource = device };
        engine.Step(1 / 60.0);
        clock.Advance(0.004);
        device.Down = Key.D;
        device.Sample(clock.Now);
        clock.Advance(0.006);
        device.Down = Key.F;
        device.Sample(clock.Now);
        clock.Advance(0.0067);
        engine.Tick();

        var events = engine.Input.Events;
        // The first step also polled a Space, so exactly three events means the list holds the
        // latest frame's input only.
        Assert.Equal([Key.D, Key.F, Key.Space], events.Select(e => e.Key));
        Assert.Equal(1 / 60.0 + 0.004, events[0].Time, 9);
        Assert.Equal(1 / 60.0 + 0.010, events[1].Time, 9);
        Assert.Equal(engine.Time.ClockTime, events[2].Time);
        Assert.All(events, e => Assert.True(e.IsPress));
    }
}
