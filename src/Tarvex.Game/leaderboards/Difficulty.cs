/// <summary>The difficulty of the ranking the leaderboard screen shows.</summary>
public enum Difficulty
{
    EASY = 0,
    HARD = 1,
}
