using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Grows the lanes' note pools before the song, to more notes than a lane ever shows at once (those in
/// flight plus those still running their two-second effect), so no pool grows in the middle of play.
/// Where nobody watches, no note flies and the pools stay empty.
/// </summary>
public sealed class NotePoolWarmer : Component
{
    public const int NotesPerLane = 32;

    private readonly List<PoolableComponent> taken = new(NotesPerLane);

    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public bool Drums { get; set; }

    // Runs once, in the first frame, after the lanes have made their pools.
    protected override void OnUpdate()
    {
        for (var i = 0; i < Lanes.Count && Engine.IsObserved; i++)
        {
            var pool = Drums ? Lanes[i].drumNotePool : Lanes[i].guitarNotePool;
            if (pool is null) continue;
            for (var n = 0; n < NotesPerLane; n++) taken.Add(pool.Allocate());
            foreach (var note in taken) pool.ReturnToPool(note);
            taken.Clear();
        }
        Enabled = false;
    }
}
