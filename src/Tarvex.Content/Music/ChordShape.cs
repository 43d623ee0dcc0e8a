/*
 * Sets chord size: Seventh has four tones, Triad three, Power root, fifth and octave.
 */
namespace Tarvex.Content.Music;

public enum ChordShape
{
    Triad,
    Seventh,
    Power,
}
