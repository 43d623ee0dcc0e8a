/*
 * Composes a short song from a fixed inline source and locates the content folder starting from
 * the test output.
 */
using Tarvex.Content.Building;
using Tarvex.Content.Music;

namespace Tarvex.Content.Tests;

/// <summary>Short songs for tests, and the repository's real content folder.</summary>
public static class TestSongs
{
    public const string ShortSource = """
        seed = 4242
        style = funk
        key = E dorian
        tempo = 124
        structure = intro:1 verse:2 chorus:2
        """;

    /// <summary>
    /// The style is swapped by text, so ShortSource must keep the exact line "style = funk", or the
    /// argument has no effect.
    /// </summary>
    public static ComposedSong Short(string style = "funk") =>
        SongComposer.Compose(SongSource.Parse(ShortSource.Replace("style = funk", "style = " + style), "short.song"), "Short Test");

    public static string ContentRoot =>
        ContentBuilder.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content/ not found above the test output.");
}
