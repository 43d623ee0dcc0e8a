namespace Tarvex.Services;

/// <summary>
/// Bounds on the values players send to the services. A run scores at most 240 points a note
/// (multiplier 8, tripled by the combo powerup), so the largest score leaves room for far more
/// notes than any chart the game plays.
/// </summary>
public static class ServiceValueLimits
{
    public const long MaxScore = 100_000_000;
    public const int MaxNameLength = 64;
    public const int MaxTextLength = 1_024;

    /// <summary>The largest record a player writes at once (a whole user record with its inbox included).</summary>
    public const int MaxRecordBytes = 256 * 1024;

    public static bool IsScore(double score) => double.IsFinite(score) && score >= 0 && score <= MaxScore;
}
