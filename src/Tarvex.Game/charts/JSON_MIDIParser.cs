using System.Text.Json;
using Tarvex.Engine.Core;
using Tarvex.Engine.Json;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;

namespace Mavrel_CD;

/// <summary>
/// Reads chart texts into <see cref="JSON_MIDI"/> trees, keeps the latest as the current chart and tells
/// the chart players through <see cref="OnParse"/>.
/// </summary>
public class JSON_MIDIParser : Component
{
    public TextAsset? MIDI_JSON;
    public bool parseOnAwake = true;
    public bool logMIDI = true;
    private JSON_MIDI? midi;

    public event Action? OnParse;

    public JSON_MIDI? MIDI => midi;

    protected override void OnCreate()
    {
        if (parseOnAwake) Parse();
    }

    protected override void OnDestroy() => OnParse = null;

    public void Parse()
    {
        if (MIDI_JSON is null)
        {
            Log.Error("JSON_MIDIParser: MIDI JSON not found!");
            return;
        }
        Parse(MIDI_JSON.Text);
    }

    /// <summary>Makes the chart in <paramref name="json"/> current. A malformed text throws and the previous chart stays.</summary>
    public void Parse(string json)
    {
        var chart = EngineJson.FromJson<JSON_MIDI>(json);
        CheckShape(chart);
        midi = chart;
        if (logMIDI) LogChart(chart);
        OnParse?.Invoke();
    }

    /// <summary>The song flow's entry: parses the chart and gives its tempo to every active tap-note lane.</summary>
    public void LoadStreamingMIDI(TextAsset? jsonAsset)
    {
        if (jsonAsset is null)
        {
            Log.Error("JSON_MIDIParser: MIDI JSON not found!");
            return;
        }
        Parse(jsonAsset.Text);
        // A listener of the parse may already have dropped the chart again.
        if (midi?.header is not { } header) return;
        foreach (var lane in Engine.FindAll<TapNoteController>())
            if (lane.IsActiveAndEnabled) lane.SetMIDIBPM(header.bpm);
    }

    public void LoadStreamingMIDI(string selectedSongName, string streamingAssetsPath)
    {
        midi = null;
        var folder = Path.GetFullPath(Path.Combine(StreamingAssets.Root(Engine), streamingAssetsPath));
        Parse(File.ReadAllText(Path.Combine(folder, selectedSongName + FileExtensions.FILE_EXT_JSON)));
    }

    public void UnloadMIDI() => midi = null;

    // The players and lanes read the header and walk the arrays every frame; a chart that nulls them is
    // refused here rather than failing later in the middle of a run.
    private static void CheckShape(JSON_MIDI chart)
    {
        if (chart.header is null) throw new JsonException("JSON_MIDIParser: the chart has no header.");
        if (chart.tracks is null) throw new JsonException("JSON_MIDIParser: the chart's tracks are null.");
        foreach (var track in chart.tracks)
        {
            if (track?.notes is null) throw new JsonException("JSON_MIDIParser: a chart track has no notes array.");
            if (Array.IndexOf(track.notes, null) >= 0) throw new JsonException($"JSON_MIDIParser: track {track.id} holds a null note.");
        }
    }

    private static void LogChart(JSON_MIDI chart)
    {
        Log.Info($"JSON_MIDIParser: MIDI JSON loaded: Name: {chart.header!.name}; Duration:{chart.duration}; BPM:{chart.header.bpm}");
        foreach (var track in chart.tracks)
            Log.Info($"JSON_MIDIParser: Track {track.id}: {track.name}");
    }
}
