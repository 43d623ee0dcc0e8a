using Tarvex.Content.Synthesis;

namespace Tarvex.Content.Music;

/// <summary>
/// Gives parts brought in from outside their roles and sounds: the percussion channel is the drums,
/// the busiest high part carries the melody, the lowest part is the bass, the rest are chords. The
/// sounds are borrowed from our own styles by role.
/// </summary>
public static class ImportedParts
{
    public static List<PartTrack> ToTracks(IReadOnlyList<ImportedPart> parts)
    {
        var melodic = parts.Where(g => g.Channel != ImportedPart.PercussionChannel).OrderByDescending(g => g.Notes.Count).ToList();
        var lead = melodic.Where(g => g.MeanPitch >= 55).Concat(melodic.OrderByDescending(g => g.MeanPitch)).FirstOrDefault();
        var bass = melodic.Where(g => !ReferenceEquals(g, lead) && g.MeanPitch < 50).OrderBy(g => g.MeanPitch).FirstOrDefault();
        return parts.Select(g =>
        {
            var role = g.Channel == ImportedPart.PercussionChannel ? PartRole.Drums
                : ReferenceEquals(g, lead) ? PartRole.Lead
                : ReferenceEquals(g, bass) ? PartRole.Bass
                : PartRole.Chords;
            var (voice, mix) = Sound(role);
            return new PartTrack(g.Name, role, g.Channel - 1, voice, mix, g.Notes);
        }).ToList();
    }

    private static (Voice Voice, PartMix Mix) Sound(PartRole role) => role switch
    {
        PartRole.Drums => (SongStyles.Rock.DrumVoice, SongStyles.Rock.DrumMix),
        PartRole.Bass => (SongStyles.Funk.BassVoice, SongStyles.Funk.BassMix),
        PartRole.Lead => (SongStyles.Synthwave.LeadVoice, SongStyles.Synthwave.LeadMix),
        _ => (SongStyles.Lofi.ChordVoice, SongStyles.Lofi.ChordMix),
    };
}
