using Tarvex.Engine.Core;

namespace Mavrel_CD;

/// <summary>The chart setup of one instrument: a parser and the two players that read it.</summary>
public class JSON_MIDISystem : Component
{
    public JSON_MIDIParser? midiParser;
    public JSON_MIDIPlayer? guitarPlayer;
    public JSON_MIDIPlayer? gameTrackPlayer;
}
