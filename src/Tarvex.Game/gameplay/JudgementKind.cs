public enum JudgementKind
{
    Hit,

    /// <summary>A note that passed its window unplayed.</summary>
    Missed,

    /// <summary>A tap with no note in its window.</summary>
    Stray,
}
