using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Video;

/// <summary>Loads ".tvid" resources as video clips (the layout is checked on the loader's worker thread); measured, without their pictures.</summary>
public sealed class VideoClipImporter(MediaLoading loading = MediaLoading.Decoded) : ResourceImporter
{
    public override Type AssetType => typeof(VideoClip);
    public override IReadOnlyList<string> Extensions { get; } = [".tvid"];

    public override object Decode(string name, string path)
    {
        var clip = VideoClipReader.Read(Path.GetFileName(name), File.ReadAllBytes(path));
        return loading == MediaLoading.Measured ? clip.WithoutPictures() : clip;
    }
}
