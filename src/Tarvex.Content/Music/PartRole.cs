/*
 * Drums marks a track as percussion; imported parts get their sounds by role.
 */
namespace Tarvex.Content.Music;

public enum PartRole
{
    Drums,
    Bass,
    Chords,
    Lead,
}
