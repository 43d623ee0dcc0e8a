/// <summary>What became of a run's tournament score.</summary>
public enum TournamentSubmission
{
    None,
    Pending,
    Submitted,
    /// <summary>The tournament the player joined ended before the run did; the score was not entered.</summary>
    TournamentEnded,
}
