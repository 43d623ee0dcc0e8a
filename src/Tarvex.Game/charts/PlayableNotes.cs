using System.Text.Json;
using Mavrel_CD;
using Tarvex.Content.Charts;
using Tarvex.Engine.Json;
using Tarvex.Engine.Resources;

/// <summary>
/// How many notes a chart holds for an instrument's lanes. A run of a chart without any would start
/// with no health to lose, so a song is refused before its run when this is zero.
/// </summary>
public static class PlayableNotes
{
    public static string LaneTrackName(InstrumentMode instrument) =>
        instrument == InstrumentMode.DRUMS ? ChartLanes.DrumsTrackName : ChartLanes.GuitarTrackName;

    /// <summary>The notes of the instrument's lane track; 0 for a chart that is missing or does not read.</summary>
    public static int Count(TextAsset? chart, InstrumentMode instrument)
    {
        if (chart is null) return 0;
        try
        {
            var midi = EngineJson.FromJson<JSON_MIDI>(chart.Text);
            var name = LaneTrackName(instrument);
            return midi?.tracks?.FirstOrDefault(t => t.name == name)?.notes?.Length ?? 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    /// <summary>What the player is told when a song cannot be played on the instrument.</summary>
    public static string RefusalText(InstrumentMode instrument) =>
        $"This song has no notes for {(instrument == InstrumentMode.DRUMS ? "drums" : "guitar")}. Choose the other instrument or another song.";
}
