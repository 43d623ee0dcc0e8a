/// <summary>What became of a run's tournament score.</summary>
public enum TournamentSubmission
{
    None,
    Pending,
    Submitted,
    /// <summary>The tournament the player joined ended before the run did; the score was not entered.</summary>
    TournamentEnded,
    /// <summary>The services did not take the run's score (the run was not verified or did not reach them).</summary>
    NotEntered,
}
