namespace Tarvex.Engine.Audio;

/// <summary>
/// A piece of audio in the mix format. Its samples can be unloaded and loaded again (from the file it
/// came from); the length stays known either way.
/// </summary>
public sealed class AudioClip
{
    private readonly string? sourcePath;
    private volatile float[]? data;

    private AudioClip(string name, float[] samples, string? sourcePath)
    {
        Name = name;
        data = samples;
        FrameCount = samples.Length / MixFormat.Channels;
        this.sourcePath = sourcePath;
    }

    public string Name { get; set; }

    /// <summary>Length in sample frames at <see cref="MixFormat.SampleRate"/>.</summary>
    public int FrameCount { get; }

    public double Length => (double)FrameCount / MixFormat.SampleRate;

    public bool IsDataLoaded => data is not null;

    /// <summary>Interleaved stereo samples, or none while unloaded.</summary>
    internal float[]? Data => data;

    /// <summary>A clip from interleaved stereo samples already in the mix format.</summary>
    public static AudioClip FromSamples(string name, float[] interleavedStereo) => new(name, interleavedStereo, null);

    /// <summary>Decodes a local file, given as a path or a "file://" address. Throws <see cref="InvalidDataException"/> for a bad file.</summary>
    public static AudioClip LoadFromFile(string pathOrFileUrl)
    {
        var path = pathOrFileUrl.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
            ? new Uri(pathOrFileUrl).LocalPath
            : pathOrFileUrl;
        return new AudioClip(Path.GetFileNameWithoutExtension(path), AudioDecoder.DecodeFile(path), path);
    }

    /// <summary>Decodes the samples again after <see cref="UnloadData"/>; false when the clip has no file to come from.</summary>
    public bool LoadData()
    {
        if (data is not null) return true;
        if (sourcePath is null) return false;
        data = AudioDecoder.DecodeFile(sourcePath);
        return true;
    }

    /// <summary>Drops the samples; sources playing the clip go silent but keep their position.</summary>
    public void UnloadData() => data = null;

    public override string ToString() => Name;
}
