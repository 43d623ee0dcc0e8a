/// <summary>
/// How a lane judged one note or tap, in song seconds on the lane's clock. A missed note has no tap
/// (<see cref="TapTime"/> is its deadline); a stray tap has no note (<see cref="NoteTime"/> is NaN).
/// </summary>
public readonly record struct NoteJudgement(TapNoteController Lane, JudgementKind Kind, float NoteTime, float TapTime)
{
    public bool IsHit => Kind == JudgementKind.Hit;
    public bool IsStray => Kind == JudgementKind.Stray;

    /// <summary>Tap time minus note time for a hit (negative: early); 0 otherwise.</summary>
    public float Error => IsHit ? TapTime - NoteTime : 0f;
}
