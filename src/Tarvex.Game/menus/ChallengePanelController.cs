/// <summary>The controller of the challenge screens.</summary>
public class ChallengePanelController : MenuPanelUIController
{
}
