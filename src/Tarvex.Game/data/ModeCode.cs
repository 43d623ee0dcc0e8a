/// <summary>The mode code of a challenge or leaderboard: "E" or "H", then "D" or "G", as the services form it.</summary>
public static class ModeCode
{
    /// <summary>Only <c>EASY</c> gives "E" and only <c>DRUMS</c> gives "D"; <c>NONE</c> counts as hard and guitar.</summary>
    public static string Of(DifficultyMode difficulty, InstrumentMode instrument) =>
        Tarvex.Services.Results.ModeCodes.Of((int)difficulty, (int)instrument);
}
