/*
 * Builds a chart object with evenly spaced notes dealt out to four tracks in turn and returns it
 * as JSON text, so that benchmarks can choose the size and start time.
 */
using Mavrel_CD;
using Tarvex.Engine.Json;

namespace Tarvex.Benchmarks.Charts;

/// <summary>A chart text of the given size: four lanes, a note every 20 ms, spread over the lanes.</summary>
public static class SyntheticChart
{
    public static string Text(int noteCount, double firstNoteTime = 0)
    {
        const int lanes = 4;
        var tracks = new Track[lanes];
        for (var lane = 0; lane < lanes; lane++)
        {
            var notes = new List<Note>();
            // With 10 notes, lane 1 gets notes 1, 5 and 9, at 0.02, 0.10 and 0.18 s after the
            // first note time, so each track stays in time order.
            for (var i = lane; i < noteCount; i += lanes)
                notes.Add(new Note { name = "C4", midi = 60 + lane, time = firstNoteTime + i * 0.02, velocity = 0.8, duration = 0.1 });
            tracks[lane] = new Track { id = lane, name = $"Lane {lane}", notes = [.. notes], length = notes.Count };
        }
        var chart = new JSON_MIDI
        {
            header = new Header { PPQ = 480, timeSignature = [4, 4], bpm = 120, name = "Synthetic" },
            duration = (float)(firstNoteTime + noteCount * 0.02),
            tracks = tracks,
        };
        return EngineJson.ToJson(chart);
    }
}
