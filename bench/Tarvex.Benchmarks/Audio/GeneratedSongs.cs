using Tarvex.Content.Building;
using Tarvex.Content.IO;

namespace Tarvex.Benchmarks.Audio;

/// <summary>The generated songs the audio benchmarks measure, built first when missing.</summary>
public static class GeneratedSongs
{
    /// <summary>The longest generated song's compressed file (previews left out) and the folder of all generated media.</summary>
    public static (FileInfo Song, string Output) Longest()
    {
        var contentRoot = ContentBuilder.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found.");
        var output = ContentBuilder.DefaultOutputRoot(contentRoot);
        ContentBuilder.EnsureBuilt(output, contentRoot);
        var song = new DirectoryInfo(Path.Combine(output, "SongsRuntime")).EnumerateFiles("*" + OggOpusWriter.Extension)
            .Where(file => !file.Name.EndsWith("Preview" + OggOpusWriter.Extension, StringComparison.Ordinal))
            .MaxBy(file => file.Length) ?? throw new FileNotFoundException("The content build wrote no songs.");
        return (song, output);
    }
}
