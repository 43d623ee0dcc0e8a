/*
 * Checks how a menu controller moves between its panels: default panel, plain switch, refused null
 * switch, forced navigation through nested controllers, and back. Each test wires a small menu
 * through the shared tree helper, which runs the wiring inside a scene load and steps one frame,
 * so the controllers have come on by the time it returns. The tests then call the controller or a
 * panel directly and read the current panel, the active flags and the entered events.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Tests.Util;

namespace Tarvex.Game.Tests.Menus;

public sealed class MenuPanelTests : IDisposable
{
    private readonly UtilEngine fx = new();
    private readonly PanelTree tree;

    public MenuPanelTests() => tree = new PanelTree(fx.Engine);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The locals can start as null because Build runs the callback before it returns. The default
    /// panel is set inside the callback, as the controller reads it when it comes on; set
    /// afterwards, it would miss the first showing.
    /// </summary>
    private (MenuPanelUIController Controller, MenuPanel A, MenuPanel B) TwoPanels()
    {
        MenuPanelUIController controller = null!;
        MenuPanel a = null!, b = null!;
        tree.Build(() =>
        {
            controller = PanelTree.Controller<MenuPanelUIController>("Menu");
            a = PanelTree.Panel("A", controller);
            b = PanelTree.Panel("B", controller);
            controller.defaultMenuState = a;
        });
        return (controller, a, b);
    }

    private static bool Shown(MenuPanel panel) => panel.SceneObject.ActiveSelf;

    [Fact]
    public void A_controller_starts_on_its_default_panel_and_shows_one_panel_at_a_time()
    {
        var (controller, a, b) = TwoPanels();
        Assert.Same(a, controller.menuState);
        Assert.True(Shown(a));
        Assert.False(Shown(b));

        controller.OnSwitchToPanel(b);
        Assert.Same(b, controller.menuState);
        Assert.False(Shown(a));
        Assert.True(Shown(b));
    }

    /// <summary>
    /// One event serves both directions, so a listener learns only the other panel: on a switch
    /// from A to B, A hears B and B hears A.
    /// </summary>
    [Fact]
    public void Switching_away_and_to_a_panel_both_reach_its_entered_listeners_with_the_other_panel()
    {
        var (controller, a, b) = TwoPanels();
        var heardByA = new List<MenuPanel?>();
        var heardByB = new List<MenuPanel?>();
        a.onPanelEntered += heardByA.Add;
        b.onPanelEntered += heardByB.Add;

        controller.OnSwitchToPanel(b);

        Assert.Equal([b], heardByA);
        Assert.Equal([a], heardByB);
    }

    [Fact]
    public void Switching_to_the_shown_panel_hides_it_tells_it_of_leaving_and_entering_and_shows_it_again()
    {
        var (controller, a, _) = TwoPanels();
        var heard = new List<(MenuPanel? Other, bool ShownThen)>();
        a.onPanelEntered += other => heard.Add((other, a.SceneObject.ActiveSelf));

        controller.OnSwitchToPanel(a);

        // Two calls, both naming the panel itself and both seeing it inactive: it is hidden before
        // the first event and shown only after the second.
        Assert.Equal([(a, false), (a, false)], heard);
        Assert.True(Shown(a));
    }

    [Fact]
    public void A_switch_to_no_panel_is_refused_with_the_controllers_name_and_the_shown_panel_stays()
    {
        var (controller, a, _) = TwoPanels();

        controller.OnSwitchToPanel(null);

        Assert.Contains(fx.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message == "CANNOT SWITCH TO A NULL PANEL Menu");
        Assert.Same(a, controller.menuState);
        Assert.True(Shown(a));
    }

    [Fact]
    public void Coming_on_again_returns_a_controller_to_its_default_panel()
    {
        var (controller, a, b) = TwoPanels();
        controller.OnSwitchToPanel(b);

        // Turning the object off and on makes the controller come on a second time, which puts it
        // back on A although B was the last panel chosen.
        controller.SceneObject.SetActive(false);
        controller.SceneObject.SetActive(true);

        Assert.Same(a, controller.menuState);
        Assert.False(Shown(b));
    }

    [Fact]
    public void Forced_navigation_switches_the_outer_controller_before_the_inner_one_passing_over_plain_groups()
    {
        MenuPanelUIController outer = null!, inner = null!;
        MenuPanel home = null!, innerDefault = null!, target = null!;
        tree.Build(() =>
        {
            outer = PanelTree.Controller<MainMenuUIController>("Main");
            home = PanelTree.Panel("Home", outer);
            inner = PanelTree.NestedController<ChallengePanelController>("Challenges", outer);
            innerDefault = PanelTree.Panel("Inbox", inner);
            // The group has no panel or controller component, so the way up from Results must pass
            // through it to reach the inner controller.
            var group = new SceneObject("Group", inner.Transform);
            target = PanelTree.Panel("Results", group.Transform);
            outer.defaultMenuState = home;
            inner.defaultMenuState = innerDefault;
        });
        // Both listeners write to one list, which records the order across controllers. It matters
        // because a controller that comes on goes to its default: were Results chosen before
        // Challenges was shown, showing it would bring Inbox back.
        var order = new List<string>();
        inner.GetComponent<MenuPanel>()!.onPanelEntered += _ => order.Add("Challenges");
        target.onPanelEntered += _ => order.Add("Results");

        target.ForceNavigateToPanel();

        Assert.Same(inner.GetComponent<MenuPanel>(), outer.menuState);
        Assert.Same(target, inner.menuState);
        Assert.True(target.SceneObject.ActiveInHierarchy);
        Assert.False(home.SceneObject.ActiveSelf);
        Assert.Equal(["Challenges", "Results"], order);
    }

    [Fact]
    public void Forced_navigation_ends_at_a_controller_that_is_no_panel_itself()
    {
        MenuPanelUIController outer = null!, inner = null!;
        MenuPanel home = null!, target = null!;
        tree.Build(() =>
        {
            outer = PanelTree.Controller<MenuPanelUIController>("Main");
            home = PanelTree.Panel("Home", outer);
            // This controller sits under the outer one but carries no panel component, so the
            // outer controller has nothing to switch to and stays on Home.
            inner = PanelTree.Controller<MenuPanelUIController>("Loose", outer.Transform);
            inner.defaultMenuState = PanelTree.Panel("First", inner);
            target = PanelTree.Panel("Second", inner);
            outer.defaultMenuState = home;
        });

        target.ForceNavigateToPanel();

        Assert.Same(target, inner.menuState);
        Assert.Same(home, outer.menuState);
    }

    [Fact]
    public void Back_returns_to_the_panel_a_forced_navigation_came_from_and_does_nothing_without_one()
    {
        var (controller, a, b) = TwoPanels();

        // B has no remembered origin yet, so this call must leave A in place. Only the forced
        // navigation below, which passes A as the origin, gives Back a target.
        b.Back();
        Assert.Same(a, controller.menuState);

        b.ForceNavigateToPanel(a);
        Assert.Same(b, controller.menuState);
        b.Back();
        Assert.Same(a, controller.menuState);
    }
}
