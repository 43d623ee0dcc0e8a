/*
 * Offers three difficulty buttons that lead to one selection method, which reports the level to
 * the owner's callback, then clears the three outlines and shows the matching one. The buttons do
 * nothing until Initialize has wired them. Enabling the component hides the outlines again, so a
 * choice outlined before that has to be selected anew to be seen.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>A picker for three difficulty levels that outlines the chosen one.</summary>
public class DifficultySelect : Component
{
    public Button? easyButton;
    public Button? mediumButton;
    public Button? hardButton;
    public Action<MIDIDifficulty>? onSelectDifficulty;
    public SceneObject? Btn_Outline_Easy;
    public SceneObject? Btn_Outline_Medium;
    public SceneObject? Btn_Outline_Hard;

    protected override void OnEnable() => HideSelectionOutline();

    /// <summary>
    /// Adds click handlers without removing earlier ones, so it is meant to run once per instance:
    /// after a second call, one click would report twice.
    /// </summary>
    public void Initialize(Action<MIDIDifficulty>? onSelectDifficulty)
    {
        if (easyButton is not null) easyButton.Clicked += () => SelectDifficulty(MIDIDifficulty.EASY, false);
        if (mediumButton is not null) mediumButton.Clicked += () => SelectDifficulty(MIDIDifficulty.MEDIUM, false);
        if (hardButton is not null) hardButton.Clicked += () => SelectDifficulty(MIDIDifficulty.HARD, false);
        this.onSelectDifficulty = onSelectDifficulty;
        // Medium starts outlined, but the callback is suppressed, so the owner is not told of it.
        SelectDifficulty(MIDIDifficulty.MEDIUM, true);
    }

    public void SelectDifficulty(MIDIDifficulty difficulty, bool bSuppressCallback)
    {
        if (!bSuppressCallback) onSelectDifficulty?.Invoke(difficulty);
        HideSelectionOutline();
        OutlineOf(difficulty)?.SetActive(true);
    }

    public void HideSelectionOutline()
    {
        Btn_Outline_Easy?.SetActive(false);
        Btn_Outline_Medium?.SetActive(false);
        Btn_Outline_Hard?.SetActive(false);
    }

    private SceneObject? OutlineOf(MIDIDifficulty difficulty) => difficulty switch
    {
        MIDIDifficulty.EASY => Btn_Outline_Easy,
        MIDIDifficulty.MEDIUM => Btn_Outline_Medium,
        MIDIDifficulty.HARD => Btn_Outline_Hard,
        _ => null,
    };
}
