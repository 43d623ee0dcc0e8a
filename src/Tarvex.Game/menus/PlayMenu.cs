using Tarvex.Engine.Core;

/// <summary>Flips the play menu's layout between its left- and right-handed arrangements.</summary>
public class PlayMenu : Component
{
    public SceneObject? leftAligned;
    public SceneObject? rightAligned;

    public void SetLeftAlign() => Align(left: true);

    public void SetRightAlign() => Align(left: false);

    private void Align(bool left)
    {
        leftAligned?.SetActive(left);
        rightAligned?.SetActive(!left);
    }
}
