namespace Tarvex.Content.Midi;

/// <summary>What to import: the MIDI file, optionally the song's own audio (.wav, .ogg or .mp3), title and artist.</summary>
public sealed record MidiImportRequest(string MidiFile)
{
    public string? AudioFile { get; init; }
    public string? Title { get; init; }
    public string? Artist { get; init; }
}
