using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>
/// Renders a composed song to a finished stereo mix. Each part is rendered on its own and brought to its
/// role's level (times the part's gain), so the balance holds whatever the patches and note counts are;
/// then reverb, echo and the master limiter.
/// </summary>
public static class SongRenderer
{
    private const int NotesPerProgressReport = 512;

    /// <summary>Renders the mix; <paramref name="progress"/> hears the share of notes rendered so far (0 to 1).</summary>
    public static StereoAudio Render(ComposedSong song, Func<PartTrack, bool>? includePart = null, Action<double>? progress = null)
    {
        var length = checked((int)song.LengthSamples);
        var total = Math.Max(1, song.Parts.Where(p => includePart is null || includePart(p)).Sum(p => p.Notes.Count));
        var rendered = 0;
        var master = new MixBus(length);
        var stem = new MixBus(length);
        foreach (var part in song.Parts)
        {
            if (includePart is not null && !includePart(part)) continue;
            stem.Clear();
            var random = DeterministicRandom.For((ulong)part.Notes.Count, part.Name);
            foreach (var note in part.Notes)
            {
                part.Voice.Render(note, stem, part.Mix, random);
                if (++rendered % NotesPerProgressReport == 0) progress?.Invoke(rendered / (double)total);
            }
            var rms = Loudness.Rms(stem.Left, stem.Right);
            if (rms > 0f) master.Accumulate(stem, RoleLevel(part.Role) * part.Mix.Gain / rms);
        }
        new Reverb().Process(master.ReverbSend, master.Left, master.Right, wet: 1f);
        var dottedEighth = (int)(AudioFormat.SampleRate * 60.0 / song.Bpm * 0.75);
        new StereoDelay(dottedEighth).Process(master.DelaySend, master.Left, master.Right, wet: 0.5f);
        MasterLimiter.Process(master.Left, master.Right, AudioFormat.SampleRate);
        progress?.Invoke(1);
        return new StereoAudio(master.Left, master.Right);
    }

    /// <summary>Loudness of each role in the mix before the master stage (linear RMS).</summary>
    private static float RoleLevel(PartRole role) => role switch
    {
        PartRole.Drums => 0.2f,
        PartRole.Bass => 0.13f,
        PartRole.Chords => 0.085f,
        _ => 0.1f,
    };
}
