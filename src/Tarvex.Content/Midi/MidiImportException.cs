namespace Tarvex.Content.Midi;

/// <summary>A MIDI file that cannot be imported; the message names the file and the problem.</summary>
public sealed class MidiImportException(string message, Exception? inner = null) : Exception(message, inner);
