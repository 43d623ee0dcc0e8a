using Tarvex.Engine.Audio;
using Tarvex.Engine.Time;

namespace Tarvex.Engine.Tests.Audio;

/// <summary>An engine on a virtual clock with a fresh data folder and a content root of its own.</summary>
internal sealed class MediaTestEngine : IDisposable
{
    public MediaTestEngine()
    {
        Folder = Directory.CreateTempSubdirectory("tarvex-media-test-").FullName;
        Content = Path.Combine(Folder, "content");
        Directory.CreateDirectory(Content);
        Engine = new GameEngine(new VirtualClock());
        Engine.Resources.AddRoot(Content);
    }

    public GameEngine Engine { get; }
    public string Folder { get; }
    public string Content { get; }

    /// <summary>Writes a file under the content root and returns its path.</summary>
    public string WriteContent(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Content, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        Engine.GetSystem<AudioSystem>()?.Dispose();
        Engine.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
