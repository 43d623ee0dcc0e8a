using Tarvex.Engine.Core;

/// <summary>
/// One screen of a menu. Its controller shows one panel at a time; any code can jump straight to a
/// panel deep in the tree, and every controller on the way switches.
/// </summary>
public class MenuPanel : Component
{
    /// <summary>Raised on every switch to this panel (with the previous panel) and away from it (with the next one).</summary>
    public event Action<MenuPanel?>? onPanelEntered;

#pragma warning disable CS0067 // scenes may bind to it; switches report through onPanelEntered only
    public event Action? onPanelExited;
#pragma warning restore CS0067

    public MenuPanel? prevForcedPanel;

    public void OnPanelEntered(MenuPanel? prevPanel) => onPanelEntered?.Invoke(prevPanel);

    public virtual void OnPanelExited(MenuPanel? nextPanel) => onPanelEntered?.Invoke(nextPanel);

    /// <summary>Switches every controller between the root and this panel, outermost first.</summary>
    public void ForceNavigateToPanel()
    {
        var switches = new List<(MenuPanelUIController Controller, MenuPanel Panel)>();
        MenuPanel? target = this;
        for (var ancestor = Transform.Parent; ancestor is not null && target is not null; ancestor = ancestor.Parent)
        {
            if (ancestor.SceneObject.GetComponent<MenuPanelUIController>() is not { } controller) continue;
            switches.Add((controller, target));
            target = ancestor.SceneObject.GetComponent<MenuPanel>();
        }
        for (var i = switches.Count - 1; i >= 0; i--)
            switches[i].Controller.OnSwitchToPanel(switches[i].Panel);
    }

    /// <summary>Navigates here, remembering where <see cref="Back"/> returns to.</summary>
    public void ForceNavigateToPanel(MenuPanel? prevPanel)
    {
        prevForcedPanel = prevPanel;
        ForceNavigateToPanel();
    }

    public void Back() => prevForcedPanel?.ForceNavigateToPanel();
}
