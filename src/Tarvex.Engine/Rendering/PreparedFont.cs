namespace Tarvex.Engine.Rendering;

/// <summary>
/// A font's glyphs rasterised in memory, not yet on the device: made on any thread by
/// <see cref="IGraphicsDevice.PrepareFont"/>, put on the device once by <see cref="IGraphicsDevice.LoadFont"/>.
/// </summary>
public abstract class PreparedFont(string name)
{
    public string Name { get; } = name;
}
