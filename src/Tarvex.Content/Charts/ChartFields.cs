namespace Tarvex.Content.Charts;

/// <summary>
/// The field names of the chart format. The writer spells them from here; the game's chart classes,
/// which the engine's JSON reader fills by field name, carry the same names (a test holds them together).
/// </summary>
public static class ChartFields
{
    // The chart.
    public const string Header = "header";
    public const string StartTime = "startTime";
    public const string Duration = "duration";
    public const string Tracks = "tracks";

    // Its header.
    public const string Name = "name";
    public const string Bpm = "bpm";
    public const string PPQ = "PPQ";
    public const string TimeSignature = "timeSignature";

    // A track (with name, startTime and duration).
    public const string Id = "id";
    public const string ChannelNumber = "channelNumber";
    public const string IsPercussion = "isPercussion";
    public const string Notes = "notes";
    public const string ControlChanges = "controlChanges";
    public const string Length = "length";

    // A note (with name and duration).
    public const string Midi = "midi";
    public const string Time = "time";
    public const string Velocity = "velocity";

    public static readonly string[] OfChart = [Header, StartTime, Duration, Tracks];
    public static readonly string[] OfHeader = [Name, Bpm, PPQ, TimeSignature];
    public static readonly string[] OfTrack = [Id, Name, ChannelNumber, IsPercussion, Notes, ControlChanges, StartTime, Duration, Length];
    public static readonly string[] OfNote = [Name, Midi, Time, Velocity, Duration];
}
