namespace Tarvex.Engine.Audio;

/// <summary>
/// A piece of audio in the mix format, held as 16-bit samples (half the memory of float; the mixer
/// converts as it reads). Its samples can be unloaded and loaded again (from the file it came from);
/// the length stays known either way. A silent clip holds no samples at all: it plays silence for its
/// length, for hosts that need a song's timing and not its sound.
/// </summary>
public sealed class AudioClip
{
    private readonly string? sourcePath;
    private readonly bool silent;
    private volatile short[]? data;

    private AudioClip(string name, short[]? samples, int frameCount, string? sourcePath)
    {
        Name = name;
        data = samples;
        silent = samples is null;
        FrameCount = frameCount;
        this.sourcePath = sourcePath;
    }

    public string Name { get; set; }

    /// <summary>Length in sample frames at <see cref="MixFormat.SampleRate"/>.</summary>
    public int FrameCount { get; }

    public double Length => (double)FrameCount / MixFormat.SampleRate;

    /// <summary>The clip can play: its samples are in memory, or it is silent and needs none.</summary>
    public bool IsDataLoaded => silent || data is not null;

    /// <summary>Interleaved stereo 16-bit samples (see <see cref="Pcm16"/>), or none while unloaded or for a silent clip.</summary>
    internal short[]? Data => data;

    /// <summary>A clip from interleaved stereo samples in the mix format, -1 to 1; stored as 16-bit.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleavedStereo)
    {
        var samples = new short[interleavedStereo.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = Pcm16.FromFloat(interleavedStereo[i]);
        return FromPcm16(name, samples, null);
    }

    /// <summary>Decodes a local file, given as a path or a "file://" address. Throws <see cref="InvalidDataException"/> for a bad file.</summary>
    public static AudioClip LoadFromFile(string pathOrFileUrl)
    {
        var path = LocalPath(pathOrFileUrl);
        return FromPcm16(Path.GetFileNameWithoutExtension(path), AudioDecoder.DecodeFile(path), path);
    }

    /// <summary>
    /// A silent clip exactly as long as the file's decoded clip would be, read without decoding where the
    /// format allows (Opus). Throws <see cref="InvalidDataException"/> for a bad file.
    /// </summary>
    public static AudioClip MeasureFile(string pathOrFileUrl)
    {
        var path = LocalPath(pathOrFileUrl);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), null, AudioDecoder.MeasureFile(path), null);
    }

    private static AudioClip FromPcm16(string name, short[] samples, string? sourcePath) =>
        new(name, samples, samples.Length / MixFormat.Channels, sourcePath);

    private static string LocalPath(string pathOrFileUrl) =>
        pathOrFileUrl.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(pathOrFileUrl).LocalPath : pathOrFileUrl;

    /// <summary>
    /// Copies frames from <paramref name="firstFrame"/> on into <paramref name="interleavedStereo"/> as
    /// floats (-1 to 1), as many as fit and the clip has; returns the number of frames copied, 0 while
    /// the samples are unloaded; a silent clip gives zeros. Safe from any thread.
    /// </summary>
    public int CopyFrames(int firstFrame, Span<float> interleavedStereo)
    {
        var samples = data;
        if ((samples is null && !silent) || firstFrame < 0 || firstFrame >= FrameCount) return 0;
        var frames = Math.Min(FrameCount - firstFrame, interleavedStereo.Length / MixFormat.Channels);
        if (samples is null)
        {
            interleavedStereo[..(frames * MixFormat.Channels)].Clear();
            return frames;
        }
        var source = samples.AsSpan(firstFrame * MixFormat.Channels, frames * MixFormat.Channels);
        for (var i = 0; i < source.Length; i++) interleavedStereo[i] = source[i] * Pcm16.ToFloat;
        return frames;
    }

    /// <summary>Decodes the samples again after <see cref="UnloadData"/>; false when the clip has no file to come from.</summary>
    public bool LoadData()
    {
        if (IsDataLoaded) return true;
        if (sourcePath is null) return false;
        data = AudioDecoder.DecodeFile(sourcePath);
        return true;
    }

    /// <summary>Drops the samples; sources playing the clip go silent but keep their position. A silent clip has none to drop.</summary>
    public void UnloadData() => data = null;

    public override string ToString() => Name;
}
