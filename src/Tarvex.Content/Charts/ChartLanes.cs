namespace Tarvex.Content.Charts;

/// <summary>
/// The playable lane tracks every chart carries, four lanes per instrument, left to right:
/// "GuitarLanes" uses MIDI notes 96, 97, 98, 99 (C7, C#7, D7, D#7);
/// "DrumLanes" uses MIDI notes 100, 101, 102, 103 (E7, F7, F#7, G7) for kick, snare, hats, cymbals and toms.
/// The numbers lie above every music track's range, so a lane never picks up a note of the music.
/// </summary>
public static class ChartLanes
{
    public const string GuitarTrackName = "GuitarLanes";
    public const string DrumsTrackName = "DrumLanes";
    public const int LaneCount = 4;

    public static readonly IReadOnlyList<int> GuitarNotes = [96, 97, 98, 99];
    public static readonly IReadOnlyList<int> DrumNotes = [100, 101, 102, 103];

    /// <summary>No lane gets two notes closer than this, seconds.</summary>
    public const double MinimumLaneGap = 0.1;

    /// <summary>Notes closer than this count as played at once, seconds.</summary>
    public const double TogetherWindow = 0.05;

    public const int MaximumTogether = 2;
}
