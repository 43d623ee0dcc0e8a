using Tarvex.Content.Art;
using Tarvex.Content.Charts;
using Tarvex.Content.IO;
using Tarvex.Content.Music;
using Tarvex.Content.Synthesis;

namespace Tarvex.Content.Building;

/// <summary>Writes every medium of one composed song: charts, audio, preview, cover, background and video.</summary>
public static class SongBuilder
{
    public const double PreviewSeconds = 20;

    public static void WriteAll(ComposedSong song, SongMedia media, ulong artSeed, SongStyle artStyle, bool withVideo)
    {
        AtomicWriter.WriteAllText(media.EasyChart, ChartWriter.Write(song, Difficulty.Easy));
        AtomicWriter.WriteAllText(media.HardChart, ChartWriter.Write(song, Difficulty.Hard));
        var audio = SongRenderer.Render(song);
        WriteAudio(song, media, audio);
        WriteArt(media, artSeed, artStyle, withVideo);
    }

    public static void WriteAudio(ComposedSong song, SongMedia media, StereoAudio audio)
    {
        AtomicWriter.Write(media.Audio, audio.WriteOpus);
        AtomicWriter.Write(media.Preview, Preview(song, audio).WriteOpus);
        // Media of an older build in another format would shadow the new files.
        foreach (var stale in media.OtherAudioFiles()) File.Delete(stale);
    }

    public static void WriteArt(SongMedia media, ulong seed, SongStyle style, bool withVideo)
    {
        AtomicWriter.WriteAllBytes(media.Cover, SongArt.Cover(seed, style));
        AtomicWriter.WriteAllBytes(media.Background, SongArt.Background(seed, style));
        if (withVideo) AtomicWriter.WriteAllBytes(media.Video, SongArt.Video(seed, style));
    }

    /// <summary>About 20 s from the first chorus (or a third into the song), faded in and out.</summary>
    public static StereoAudio Preview(ComposedSong song, StereoAudio audio)
    {
        var chorus = song.Sections.FirstOrDefault(s => s.Kind == SectionKind.Chorus);
        var start = chorus.EndSample > 0 ? chorus.StartSample : audio.Length / 3;
        return audio.Excerpt(start, (int)(PreviewSeconds * AudioFormat.SampleRate), fadeInSeconds: 1f, fadeOutSeconds: 2.5f);
    }
}
