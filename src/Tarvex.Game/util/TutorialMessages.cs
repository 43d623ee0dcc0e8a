/// <summary>
/// The values index the table in MessageIDs, so keep both in step.
/// </summary>
public enum TutorialMessages
{
    Grab = 0,
    Lock = 1,
    GrabPick = 2,
    MoveNeck = 3,
    Strum = 4,
    HitChords = 5,
}
