/*
 * Guards that building a song is repeatable: one source built into two separate folders must give
 * files that match byte for byte, while a source with another seed must give a different lead
 * melody.
 */
using Tarvex.Content.Building;
using Tarvex.Content.Music;

namespace Tarvex.Content.Tests;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_source_gives_the_same_bytes_for_every_medium()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var source = SongSource.Parse(TestSongs.ShortSource, "short.song");
        foreach (var folder in new[] { first, second })
            SongBuilder.WriteAll(SongComposer.Compose(source, "Short Test"), new SongMedia(folder.Path, "Short"), source.Seed, source.Style, withVideo: true);

        var files = new SongMedia(first.Path, "Short").Files(withVideo: true).ToList();
        // Fixes the number of files, so the loop below cannot pass by comparing too few; adding a
        // medium means raising it.
        Assert.Equal(7, files.Count);
        foreach (var file in files)
        {
            var twin = Path.Combine(second.Path, Path.GetRelativePath(first.Path, file));
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(twin)), $"{Path.GetFileName(file)} differs");
        }
    }

    [Fact]
    public void Another_seed_gives_another_song()
    {
        var one = SongComposer.Compose(SongSource.Parse(TestSongs.ShortSource, "a"), "A");
        // The titles differ as well, but only the lead's pitches are compared, so the seed has to
        // make the difference.
        var other = SongComposer.Compose(SongSource.Parse(TestSongs.ShortSource.Replace("4242", "4243"), "b"), "B");
        Assert.NotEqual(one.Part(PartRole.Lead)!.Notes.Select(n => n.Midi), other.Part(PartRole.Lead)!.Notes.Select(n => n.Midi));
    }
}
