/*
 * Drives the menu of a hosted game with scripted keys or a scripted pad and checks where the focus
 * lands and which panel is open. The constructor loads the main scene, swaps in the scripted keys
 * and gets the daily reward out of the way, so a test body starts on the bare menu. Press, Push
 * and TiltRight each run two frames, one with the input down and one with it up again, and the
 * tests then read the focused name or the settings panel's active flag. UsePad hands the input
 * over to the host's own devices, so it comes before the first Push.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Engine.UI;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Menu;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Presentation;

public sealed class KeyboardMenuTests : IDisposable
{
    /// <summary>
    /// Stores SeenFTUE as the string "True", not as a JSON boolean, in a preferences file written
    /// to the folder the callback is given.
    /// </summary>
    private readonly HostedGame game = new(folder =>
        File.WriteAllText(Path.Combine(folder, Engine.Storage.Preferences.FileName), """{"strings":{"SeenFTUE":"True"}}"""));
    private readonly ScriptedInput keys = new();

    public KeyboardMenuTests()
    {
        // The order matters: the scene gets a second of frames first, and the scripted keys must
        // be the input source before the reward is claimed, because claiming it presses keys.
        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(1);
        game.Engine.InputSource = keys;
        ClaimDailyReward();
    }

    // A new player's first visit opens the daily reward over the menu; it is claimed and closed by keyboard too.
    private void ClaimDailyReward()
    {
        // The claim's answer comes from the services; the dialog then offers CLOSE.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        var closed = false;
        // One Tab per pass, then Enter if it landed on either button. Enter on Claim leaves closed
        // false, so the loop goes round until the focus is on CLOSE; only that Enter ends it.
        while (!closed && DateTime.UtcNow < deadline)
        {
            var names = UI.KeyboardReachable().Select(s => s.SceneObject.Name).ToList();
            if (names.Contains("Claim") || names.Contains("CLOSE"))
            {
                Press(Key.Tab);
                closed = FocusName == "CLOSE";
                if (FocusName is "Claim" or "CLOSE") Press(Key.Enter);
            }
            // The deadline is wall-clock time while the dialog lives in game time, so each pass
            // spends a little of both: a real sleep for the answer to arrive and 0.1 s of frames
            // to show it.
            Thread.Sleep(5);
            game.Seconds(0.1);
        }
        Assert.True(closed, "the daily reward dialog was claimed and closed");
        game.Seconds(1);
    }

    public void Dispose() => game.Dispose();

    private UISystem UI => UISystem.Of(game.Engine);

    /// <summary>
    /// Inactive panels are included because the tests also read this after the panel has closed;
    /// Single throws if no panel or more than one has the name.
    /// </summary>
    private MenuPanel Settings => game.Engine.FindAll<MenuPanel>(includeInactive: true).Single(p => p.SceneObject.Name == SettingsPanelBuilder.PanelName);

    private void Press(Key key, bool shift = false)
    {
        // Shift goes down before the key and comes up after it, so the key is not down without its
        // modifier. The frame between press and release lets the game see the key held.
        keys.Enqueue(state =>
        {
            if (shift) state.PressKey(Key.LeftShift);
            state.PressKey(key);
        });
        game.Host.RunFrame();
        keys.Enqueue(state =>
        {
            state.ReleaseKey(key);
            if (shift) state.ReleaseKey(Key.LeftShift);
        });
        game.Host.RunFrame();
    }

    /// <summary>
    /// Gives a name even when nothing has the focus, so the loops that compare names go on and a
    /// failed assert prints something readable.
    /// </summary>
    private string FocusName => UI.KeyFocus?.SceneObject.Name ?? "(none)";

    // The headless host's own input device, its scripted pad, in place of the keys.
    private ScriptedGamepad UsePad()
    {
        // Attaching replaces the scripted keys as input, so Press has no effect on the game
        // afterwards. The cast holds only on the headless host.
        game.Host.Devices.Attach(game.Engine);
        return ((HeadlessDevices)game.Host.Devices).Gamepad;
    }

    private void Push(ScriptedGamepad pad, PadButton button)
    {
        pad.Hold(button);
        game.Host.RunFrame();
        pad.Let(button);
        game.Host.RunFrame();
    }

    private void TiltRight(ScriptedGamepad pad)
    {
        // Full tilt for one frame, then back to centre, so that the next call is a new tilt and
        // not the same one held on.
        pad.StickX = 1f;
        game.Host.RunFrame();
        pad.StickX = 0f;
        game.Host.RunFrame();
    }

    [Fact]
    public void The_gamepad_moves_the_focus_with_the_dpad_and_the_stick_chooses_with_A_and_goes_back_with_B()
    {
        var pad = UsePad();
        // Stops after 20 pushes if SETTINGS is not reached; the assert below then reports where
        // the focus ended instead of the test hanging.
        for (var i = 0; i < 20 && FocusName != "SETTINGS"; i++) Push(pad, PadButton.DPadDown);
        Assert.Equal("SETTINGS", FocusName);

        Push(pad, PadButton.A);
        Assert.True(Settings.SceneObject.ActiveSelf);
        // Opening the panel leaves no tab focused: the first tilt lands on the AUDIO tab and only
        // the second moves on to CONTROLS.
        TiltRight(pad);
        Assert.Equal("AUDIO tab", FocusName);
        TiltRight(pad);
        Assert.Equal("CONTROLS tab", FocusName);

        Push(pad, PadButton.B);
        Assert.False(Settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tab_walks_the_home_entries_in_order_and_Enter_opens_settings_where_Escape_goes_back()
    {
        var reachable = UI.KeyboardReachable().Select(s => s.SceneObject.Name).ToList();
        var visited = new List<string>();
        // One Tab more than there are entries: with n reachable, n + 1 names are recorded and the
        // last must equal the first.
        for (var i = 0; i < reachable.Count + 1; i++)
        {
            Press(Key.Tab);
            visited.Add(FocusName);
        }
        // Tab visits what a click could reach in reading order, and comes round again.
        Assert.Equal([.. reachable, reachable[0]], visited);
        string[] entries = ["PLAY", "SETTINGS", "CALIBRATE TIMING", "RESET PROGRESS", "QUIT"];
        // Filters the reachable names down to these five and compares the order, so other entries
        // may stand between them. A failure prints the whole list.
        Assert.True(entries.SequenceEqual(reachable.Where(entries.Contains)), string.Join(", ", reachable));
        // The walk above ended on the first entry again, so one step backwards has to wrap to the
        // last.
        Press(Key.Tab, shift: true);
        Assert.Equal(reachable[^1], FocusName);
        while (FocusName != "SETTINGS") Press(Key.Tab, shift: true);
        Assert.True(UI.KeyFocus!.HasKeyFocus);

        Press(Key.Enter);
        Assert.True(Settings.SceneObject.ActiveSelf);

        Press(Key.Escape);
        Assert.False(Settings.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_the_settings_panel_Tab_goes_through_the_tabs_then_the_section_then_back_and_arrows_move_by_row()
    {
        // Opens the panel directly, without going through the menu's SETTINGS entry.
        Settings.ForceNavigateToPanel();
        game.Seconds(0.2);

        var order = UI.KeyboardReachable().Select(s => s.SceneObject.Name).ToList();
        // Four tabs, three Less/More pairs from the section on show, then Back: eleven stops.
        Assert.Equal(["AUDIO tab", "CONTROLS tab", "GAMEPLAY tab", "DISPLAY tab", "Less", "More", "Less", "More", "Less", "More", "Back"], order);

        // Tab focuses the first stop, the AUDIO tab, and Right moves along the tab row. Enter
        // brings up the controls section, which must happen before Down can reach its key rows.
        Press(Key.Tab);
        Press(Key.Right);
        Assert.Equal("CONTROLS tab", FocusName);
        Press(Key.Enter);
        Press(Key.Down);
        Assert.Equal("Key Lane1", FocusName);
        Press(Key.Down);
        Assert.Equal("Key Lane2", FocusName);
        Press(Key.Up);
        Assert.Equal("Key Lane1", FocusName);
    }

    [Fact]
    public void A_key_rebound_from_the_keyboard_alone_holds_and_Escape_while_waiting_keeps_the_panel_open()
    {
        Settings.ForceNavigateToPanel();
        game.Seconds(0.2);
        Press(Key.Tab);
        Press(Key.Right);
        Press(Key.Enter);
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("Key Lane2", FocusName);

        // Enter on a key row starts waiting for a key, and the next press becomes the binding.
        Press(Key.Enter);
        Press(Key.G);
        Assert.Equal(Key.G, PlayerSettings.Of(game.Engine).Keys.KeyFor(BindingSlot.Lane2));

        // J is already bound to lane 3, so it is refused: lane 2 keeps G and the status label says
        // why.
        Press(Key.Enter);
        Press(Key.J);
        Assert.Equal(Key.G, PlayerSettings.Of(game.Engine).Keys.KeyFor(BindingSlot.Lane2));
        var status = Settings.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.SceneObject.Name == "Key status");
        Assert.Equal("J already plays lane 3. Choose another key.", status.Text);

        Press(Key.Enter);
        // While a row waits for a key, Escape ends only the wait; with no row waiting, the same
        // key closes the panel.
        Press(Key.Escape);
        Assert.True(Settings.SceneObject.ActiveSelf);
        Assert.Equal(Key.G, PlayerSettings.Of(game.Engine).Keys.KeyFor(BindingSlot.Lane2));
    }
}
