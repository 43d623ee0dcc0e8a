/*
 * Checks which keys can be bound to the lanes and to pause, and how bindings are stored, restored
 * and reset. Most tests use preferences without a path; the restart test saves to a file in a
 * temporary folder and reads it back through a second Preferences object. A refused binding has to
 * leave the existing ones as they were.
 */
using Tarvex.Engine.Input;
using Tarvex.Engine.Storage;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Presentation;

public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each has its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tarvex-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The holders are the default bindings: F on Lane2, Escape on Pause and D on Lane1.
    /// </summary>
    [Theory]
    [InlineData(BindingSlot.Lane1, Key.F, BindingSlot.Lane2)]
    [InlineData(BindingSlot.Lane4, Key.Escape, BindingSlot.Pause)]
    [InlineData(BindingSlot.Pause, Key.D, BindingSlot.Lane1)]
    public void A_key_bound_elsewhere_is_refused_and_the_holder_named(BindingSlot slot, Key key, BindingSlot holder)
    {
        var keys = new KeyBindings(new Preferences());
        var before = keys.KeyFor(slot);

        Assert.False(keys.TryBind(slot, key, out var conflict));

        Assert.Equal(holder, conflict);
        Assert.Equal(before, keys.KeyFor(slot));
        Assert.Equal(key, keys.KeyFor(holder));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    [InlineData(Key.F11)]
    public void Keys_the_menus_need_cannot_play_a_lane(Key key)
    {
        var keys = new KeyBindings(new Preferences());

        Assert.False(keys.TryBind(BindingSlot.Lane2, key, out var conflict));
        // A null conflict tells a reserved key apart from one that another slot holds.
        Assert.Null(conflict);
        Assert.Equal(Key.F, keys.KeyFor(BindingSlot.Lane2));
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_a_reset_brings_back_D_F_J_K()
    {
        var path = Path.Combine(folder, Preferences.FileName);
        var first = new Preferences(path);
        var keys = new KeyBindings(first);
        Assert.True(keys.TryBind(BindingSlot.Lane1, Key.A, out _));
        Assert.True(keys.TryBind(BindingSlot.Pause, Key.Space, out _));
        // Bindings reach the file here; the second Preferences below reads the same path, so the
        // save has to come first.
        first.Save();

        var restarted = new KeyBindings(new Preferences(path));
        Assert.Equal(Key.A, restarted.KeyFor(BindingSlot.Lane1));
        // Lanes count from 0, and -1 means that the key plays none. D lost its lane when A
        // replaced it.
        Assert.Equal(0, restarted.LaneOf(Key.A));
        Assert.Equal(-1, restarted.LaneOf(Key.D));
        Assert.Equal(Key.Space, restarted.KeyFor(BindingSlot.Pause));

        restarted.Reset();
        // GetValues returns the slots in order of their values, so the expected list has the four
        // lanes first and then pause.
        Assert.Equal([Key.D, Key.F, Key.J, Key.K, Key.Escape],
            Enum.GetValues<BindingSlot>().Select(restarted.KeyFor));
    }

    [Theory]
    [InlineData(Key.GamepadLane1, 0)]
    [InlineData(Key.GamepadLane4, 3)]
    public void The_gamepad_lane_buttons_play_their_lanes_whatever_the_keys_and_cannot_be_bound(Key button, int lane)
    {
        var keys = new KeyBindings(new Preferences());
        // Lane1 is rebound first to show that a changed keyboard layout does not affect the
        // gamepad buttons.
        Assert.True(keys.TryBind(BindingSlot.Lane1, Key.A, out _));

        Assert.Equal(lane, keys.LaneOf(button));
        Assert.False(keys.TryBind(BindingSlot.Lane2, button, out _));
    }

    [Fact]
    public void A_stored_set_binding_one_key_twice_falls_back_to_the_defaults()
    {
        var preferences = new Preferences();
        // Only Lane1 is stored, and its J collides with Lane3's default J. Lane1 then returns to
        // D, and Lane3 keeps J.
        preferences.SetString(KeyBindings.PreferenceKey(BindingSlot.Lane1), "J");

        var keys = new KeyBindings(preferences);

        Assert.Equal(Key.D, keys.KeyFor(BindingSlot.Lane1));
        Assert.Equal(Key.J, keys.KeyFor(BindingSlot.Lane3));
    }
}
