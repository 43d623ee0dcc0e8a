/// <summary>
/// Numbers the playable difficulties from 1, so an unset value reads as NONE.
/// </summary>
public enum DifficultyMode
{
    NONE = 0,
    EASY = 1,
    HARD = 2,
}
