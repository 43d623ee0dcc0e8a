namespace Tarvex.Game.Presentation;

/// <summary>
/// The practice section the menu chose for the run it is starting, held until the run takes it; a
/// normal PLAY clears it, so a refused practice start never turns the next run into practice.
/// </summary>
public sealed class PracticeChoice
{
    public PracticeSection? Pending { get; private set; }

    public void Choose(PracticeSection section) => Pending = section;

    public void Clear() => Pending = null;

    public PracticeSection? Take()
    {
        var section = Pending;
        Pending = null;
        return section;
    }
}
