using Tarvex.Content.IO;

namespace Tarvex.Content.Building;

/// <summary>The files of one song under a content root, named by resource name plus extension.</summary>
public sealed class SongMedia(string root, string baseName)
{
    /// <summary>The audio formats a song may come in; our own rendering is Opus.</summary>
    public static readonly IReadOnlyList<string> AudioExtensions = [OggOpusWriter.Extension, ".wav", ".ogg", ".mp3"];

    public string BaseName { get; } = baseName;
    public string Audio => Path.Combine(root, "SongsRuntime", BaseName + OggOpusWriter.Extension);
    public string Preview => Path.Combine(root, "SongsRuntime", BaseName + "Preview" + OggOpusWriter.Extension);
    public string EasyChart => Path.Combine(root, "SongsRuntime", BaseName + ".E.json");
    public string HardChart => Path.Combine(root, "SongsRuntime", BaseName + ".H.json");
    public string Cover => Path.Combine(root, "Covers", BaseName + ".png");
    public string Background => Path.Combine(root, "Backgrounds", BaseName + ".png");
    public string Video => Path.Combine(root, "Videos", BaseName + ".tvid");

    /// <summary>An imported song's catalogue entry; written last, so the list of imported songs can be rebuilt from it.</summary>
    public string Record => Path.Combine(root, "Songs", BaseName + ".json");

    /// <summary>Holds the hash of what the media were built from; written last, so it vouches for complete media.</summary>
    public string Stamp => Path.Combine(root, "Stamps", BaseName + ".stamp");

    public static string CoverResource(string baseName) => "Covers/" + baseName;
    public static string BackgroundResource(string baseName) => "Backgrounds/" + baseName;

    /// <summary>Song and preview files in the other audio formats, which a loader could pick instead of ours.</summary>
    public IEnumerable<string> OtherAudioFiles() =>
        from extension in AudioExtensions.Skip(1)
        from path in new[] { Audio, Preview }
        let other = Path.ChangeExtension(path, extension)
        where File.Exists(other)
        select other;

    public IEnumerable<string> Files(bool withVideo)
    {
        string[] files = [Audio, Preview, EasyChart, HardChart, Cover, Background];
        return withVideo ? files.Append(Video) : files;
    }
}
