using Tarvex.Content.Art;
using Tarvex.Content.Charts;
using Tarvex.Content.Music;
using Tarvex.Content.Synthesis;
using Tarvex.Storage;

namespace Tarvex.Content.Building;

/// <summary>Writes every medium of one composed song: charts, audio, preview, cover, background and video.</summary>
public static class SongBuilder
{
    public const double PreviewSeconds = 20;

    public static void WriteAll(ComposedSong song, SongMedia media, ulong artSeed, SongStyle artStyle, bool withVideo)
    {
        AtomicWrite.WriteAllText(media.EasyChart, ChartWriter.Write(song, Difficulty.Easy));
        AtomicWrite.WriteAllText(media.HardChart, ChartWriter.Write(song, Difficulty.Hard));
        var audio = SongRenderer.Render(song);
        WriteAudio(song, media, audio);
        WriteArt(media, artSeed, artStyle, withVideo);
    }

    public static void WriteAudio(ComposedSong song, SongMedia media, StereoAudio audio)
    {
        AtomicWrite.Write(media.Audio, audio.WriteOpus);
        AtomicWrite.Write(media.Preview, Preview(song, audio).WriteOpus);
        // Media of an older build in another format would shadow the new files.
        foreach (var stale in media.OtherAudioFiles()) File.Delete(stale);
    }

    public static void WriteArt(SongMedia media, ulong seed, SongStyle style, bool withVideo)
    {
        AtomicWrite.WriteAllBytes(media.Cover, SongArt.Cover(seed, style));
        AtomicWrite.WriteAllBytes(media.Background, SongArt.Background(seed, style));
        if (withVideo) AtomicWrite.WriteAllBytes(media.Video, SongArt.Video(seed, style));
    }

    /// <summary>About 20 s from the first chorus (or a third into the song), faded in and out.</summary>
    public static StereoAudio Preview(ComposedSong song, StereoAudio audio)
    {
        var chorus = song.Sections.FirstOrDefault(s => s.Kind == SectionKind.Chorus);
        var start = chorus.EndSample > 0 ? chorus.StartSample : audio.Length / 3;
        return audio.Excerpt(start, (int)(PreviewSeconds * AudioFormat.SampleRate), fadeInSeconds: 1f, fadeOutSeconds: 2.5f);
    }
}
