namespace Tarvex.Game.Presentation;

/// <summary>Hands each tap to its lane at the lane clock's reading for the tap's own moment.</summary>
public sealed class TapRouter(IReadOnlyList<TapNoteController> lanes)
{
    public void Tap(int lane, double at)
    {
        if (lane < 0 || lane >= lanes.Count) return;
        var target = lanes[lane];
        target.QueueTap(target.SongTimeAt(at));
    }
}
