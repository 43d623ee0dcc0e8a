namespace Tarvex.Engine.Audio;

/// <summary>
/// A clip loaded into the low-latency player; valid until it is unloaded. Positions on the player are
/// song positions: a clip made from part of a song, slowed or sped up, says where in the song it starts
/// and how many song seconds each of its seconds plays.
/// </summary>
public sealed class LowLatencySound
{
    internal LowLatencySound(AudioClip clip, double songOrigin, double rate)
    {
        Clip = clip;
        SongOrigin = songOrigin;
        Rate = rate;
    }

    public AudioClip Clip { get; }
    public string Name => Clip.Name;
    public double Length => Clip.Length;
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The song position of the clip's first sample.</summary>
    public double SongOrigin { get; }

    /// <summary>Song seconds per second of the clip: 0.5 plays the song at half speed.</summary>
    public double Rate { get; }

    public double SongTimeAt(double clipSeconds) => SongOrigin + clipSeconds * Rate;

    public double ClipTimeAt(double songSeconds) => Math.Max(0, (songSeconds - SongOrigin) / Rate);
}
