using System.Runtime.InteropServices;

/// <summary>
/// Tells a chart note released for the first time in a run from the same note released again because
/// the chart was read anew (the song start reads it once for the countdown and once with the music).
/// A track's player releases its notes in file order from the first one after every read, so the
/// n-th note a track releases after a read is the track's n-th note; a note is new once the track has
/// released more notes since the last read than it had handed over in the whole run.
/// </summary>
public sealed class ReleasedNoteFilter
{
    private struct TrackCounts
    {
        public int HandedOver;
        public int SinceRead;
    }

    private readonly Dictionary<string, TrackCounts> tracks = [];

    /// <summary>A new run: nothing has been handed over yet.</summary>
    public void NewRun() => tracks.Clear();

    /// <summary>The chart was read again: every track releases from its first note.</summary>
    public void ChartRead()
    {
        foreach (var name in tracks.Keys) CollectionsMarshal.GetValueRefOrNullRef(tracks, name).SinceRead = 0;
    }

    /// <summary>Counts one released note of the track; true when it was not handed over before in this run.</summary>
    public bool IsFirstRelease(string trackName)
    {
        ref var counts = ref CollectionsMarshal.GetValueRefOrAddDefault(tracks, trackName, out _);
        counts.SinceRead++;
        if (counts.SinceRead <= counts.HandedOver) return false;
        counts.HandedOver++;
        return true;
    }
}
