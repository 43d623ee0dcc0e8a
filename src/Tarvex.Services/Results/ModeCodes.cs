namespace Tarvex.Services.Results;

/// <summary>The two-letter mode of a leaderboard or match pool: "E" only for easy, else "H"; "D" only for drums, else "G".</summary>
public static class ModeCodes
{
    public const int Easy = 1;
    public const int Hard = 2;
    public const int Guitar = 1;
    public const int Drums = 2;

    public static string Of(int difficulty, int instrument) => (difficulty == Easy ? "E" : "H") + (instrument == Drums ? "D" : "G");
}
