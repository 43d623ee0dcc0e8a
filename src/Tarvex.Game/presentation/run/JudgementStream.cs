namespace Tarvex.Game.Presentation;

/// <summary>
/// Every lane's judgements as one stream, with the lane's index: what the run's statistics, the
/// recorder and the HUD read instead of looking into the lanes.
/// </summary>
public sealed class JudgementStream
{
    private readonly IReadOnlyList<TapNoteController> lanes;

    public JudgementStream(IReadOnlyList<TapNoteController> lanes)
    {
        this.lanes = lanes;
        // The lanes and the stream belong to one scene and go with it.
        foreach (var lane in lanes) lane.OnJudgement += Relay;
    }

    public event Action<int, NoteJudgement>? Judged;

    private void Relay(NoteJudgement judgement)
    {
        for (var i = 0; i < lanes.Count; i++)
            if (lanes[i] == judgement.Lane) Judged?.Invoke(i, judgement);
    }
}
