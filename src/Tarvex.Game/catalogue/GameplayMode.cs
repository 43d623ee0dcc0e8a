/// <summary>
/// Separates single play from challenges; an unset value reads as SINGLE.
/// </summary>
public enum GameplayMode
{
    SINGLE = 0,
    CHALLENGE = 1,
}
