/*
 * Builds chart JSON for tests from track names and notes, with a fixed header of 480 PPQ and 120
 * bpm. With is the short form for tests that care only about times and passes its notes on to
 * WithNotes.
 */
using System.Globalization;
using System.Text;

namespace Tarvex.Game.Tests.Charts;

/// <summary>Writes small chart texts: tracks by name with their note times (and optional MIDI numbers).</summary>
public static class ChartText
{
    /// <summary>
    /// Gives each note the MIDI number 60, so ("A", [1, 2]) becomes the notes (60, 1) and (60, 2).
    /// </summary>
    public static string With(params (string Name, double[] Times)[] tracks) =>
        WithNotes(tracks.Select(t => (t.Name, t.Times.Select(time => (60, time)).ToArray())).ToArray());

    public static string WithNotes(params (string Name, (int Midi, double Time)[] Notes)[] tracks)
    {
        var text = new StringBuilder("{\"header\":{\"PPQ\":480,\"timeSignature\":[4,4],\"bpm\":120,\"name\":\"Test Song\"},");
        text.Append("\"startTime\":0,\"duration\":30,\"tracks\":[");
        for (var i = 0; i < tracks.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{i},\"name\":\"{tracks[i].Name}\",\"channelNumber\":0,\"isPercussion\":false,\"controlChanges\":{{}},\"notes\":[");
            // The invariant culture keeps the decimal point: 0.5 stays 0.5 even where the system
            // would write 0,5 and break the JSON.
            text.AppendJoin(',', tracks[i].Notes.Select(n => string.Create(CultureInfo.InvariantCulture,
                $"{{\"name\":\"C4\",\"midi\":{n.Midi},\"time\":{n.Time},\"velocity\":0.8,\"duration\":0.1}}")));
            text.Append("]}");
        }
        return text.Append("]}").ToString();
    }
}
