/*
 * Turns each percussion hit of a song into one lane candidate, with a priority that LaneRules.Hard
 * uses to decide which hits survive when they crowd.
 */
using Tarvex.Content.Music;
using static Tarvex.Content.Synthesis.DrumKitVoice;

namespace Tarvex.Content.Charts;

/// <summary>Drum lanes follow the kit: kick, snare (and claps), hats and ride, then cymbals and toms.</summary>
public static class DrumLaneCharter
{
    public static List<LaneNote> Candidates(ComposedSong song)
    {
        var candidates = new List<LaneNote>();
        foreach (var part in song.Parts.Where(p => p.IsPercussion))
        {
            foreach (var note in part.Notes)
            {
                var (lane, priority) = Lane(note.Midi);
                // A quiet hit keeps its lane but is considered last, so it yields to louder hits
                // it collides with.
                if (note.Velocity < 0.5f) priority = 0;
                candidates.Add(new LaneNote(lane, note, priority));
            }
        }
        return candidates;
    }

    /// <summary>
    /// Unlisted notes fall to lane 3, so no hit is dropped here.
    /// </summary>
    private static (int Lane, int Priority) Lane(int midi) => midi switch
    {
        35 or Kick => (0, 3),
        SideStick or Snare or Clap or 40 => (1, 3),
        ClosedHat or OpenHat or 44 or Ride or 53 or 59 => (2, 1),
        _ => (3, 2),
    };
}
