/// <summary>
/// Grades difficulty from 0 to 3; an unset value reads NONE.
/// </summary>
public enum MIDIDifficulty
{
    NONE = 0,
    EASY = 1,
    MEDIUM = 2,
    HARD = 3,
}
