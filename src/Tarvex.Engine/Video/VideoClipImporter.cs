using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Video;

/// <summary>Loads ".tvid" resources as video clips (the layout is checked on the loader's worker thread).</summary>
public sealed class VideoClipImporter : ResourceImporter
{
    public override Type AssetType => typeof(VideoClip);
    public override IReadOnlyList<string> Extensions { get; } = [".tvid"];

    public override object Decode(string name, string path) => VideoClipReader.Read(Path.GetFileName(name), File.ReadAllBytes(path));
}
