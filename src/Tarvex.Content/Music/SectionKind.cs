/*
 * Decides a section's progression and groove, and whether the lead plays.
 */
namespace Tarvex.Content.Music;

public enum SectionKind
{
    Intro,
    Verse,
    Chorus,
    Bridge,
    Outro,
}
