/*
 * Empties the result label on both the update and the back button, so an earlier attempt's message
 * does not stay on screen.
 */
using Tarvex.Engine.UI;

/// <summary>A profile screen with a result message.</summary>
public class UserUpdatePanel : AuthenticationPanel
{
    public Label? resultText;

    public virtual void OnUpdateUserInformationButton() => ResetResultMessage();

    public virtual void ResetResultMessage()
    {
        if (resultText is not null) resultText.Text = "";
    }

    public virtual void OnBackButton() => ResetResultMessage();
}
