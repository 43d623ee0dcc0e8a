/// <summary>The controller of the main menu's top-level panels.</summary>
public class MainMenuUIController : MenuPanelUIController
{
    public List<MenuPanel> jumpToMainMenuPanels = [];
}
