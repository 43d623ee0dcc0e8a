using Tarvex.Engine;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;

/// <summary>
/// The songs' background pictures, loaded when a song is shown rather than all at start (each is a
/// window-sized texture): showing one song's background releases the one shown before.
/// </summary>
public sealed class SongBackgrounds
{
    private readonly Dictionary<Material, string> resourceNames = new(ReferenceEqualityComparer.Instance);
    private Material? shown;
    private object? pending;

    public static SongBackgrounds Of(GameEngine engine) => engine.State.Get<SongBackgrounds>();

    /// <summary>Names the picture a song's background material shows once it is asked for.</summary>
    public void Register(Material background, string resourceName) => resourceNames[background] = resourceName;

    /// <summary>Loads the picture of <paramref name="background"/> into it (it fills in when loaded) and releases the previous one's.</summary>
    public void Show(GameEngine engine, Material? background)
    {
        if (background is null || background == shown || !resourceNames.TryGetValue(background, out var name)) return;
        if (shown is { Texture: { } previous })
        {
            shown.Texture = null;
            engine.Resources.Release(previous);
        }
        shown = background;
        var request = engine.Resources.LoadAsync<ITexture>(name);
        pending = request;
        request.Completed += done =>
        {
            // A picture that arrives after another song was shown is not wanted any more.
            if (pending == done && shown == background) background.Texture = done.Asset;
            else engine.Resources.Release(done.Asset);
        };
    }
}
