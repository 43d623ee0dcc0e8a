using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Audio;

/// <summary>Loads .wav, .ogg and .mp3 resources as clips, decoding (or only measuring) on the loader's worker thread.</summary>
public sealed class AudioClipImporter(MediaLoading loading = MediaLoading.Decoded) : ResourceImporter
{
    public override Type AssetType => typeof(AudioClip);
    public override IReadOnlyList<string> Extensions => AudioDecoder.Extensions;

    public override object Decode(string name, string path)
    {
        var clip = loading == MediaLoading.Measured ? AudioClip.MeasureFile(path) : AudioClip.LoadFromFile(path);
        clip.Name = Path.GetFileName(name);
        return clip;
    }

    public override void Release(GameEngine engine, object asset) => ((AudioClip)asset).UnloadData();
}
