using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>Shows exactly one of its panels at a time, starting from the default one whenever it comes on.</summary>
public class MenuPanelUIController : Component
{
    public MenuPanel? menuState;
    public MenuPanel? defaultMenuState;

    protected override void OnEnable() => ResetDefault();

    // A forced navigation may already have chosen the panel between enabling and starting.
    protected override void OnStart()
    {
        if (menuState is null) ResetDefault();
    }

    public virtual void ResetDefault() => OnSwitchToPanel(defaultMenuState);

    public virtual void OnSwitchToPanel(MenuPanel? toPanel)
    {
        if (toPanel is null)
        {
            Log.Error("CANNOT SWITCH TO A NULL PANEL " + Name);
            return;
        }
        if (menuState is not null)
        {
            menuState.SceneObject.SetActive(false);
            menuState.OnPanelExited(toPanel);
        }
        var previous = menuState;
        menuState = toPanel;
        toPanel.OnPanelEntered(previous);
        toPanel.SceneObject.SetActive(true);
    }
}
