using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Game.Scenes;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Presentation;

public sealed class GameFontsTests
{
    // Counts the fonts the device is asked to rasterise; a glyph atlas is megabytes on a real device.
    private sealed class FontCountingGraphics : IGraphicsDevice
    {
        private readonly HeadlessGraphics inner = new();
        public List<string> Loaded { get; } = [];
        public IFont DefaultFont => inner.DefaultFont;
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(width, height, rgba);
        public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) { }
        public void ReleaseTexture(ITexture texture) { }
        public Vector2 MeasureText(string text, float size, IFont? font = null, float spacing = 0f) => inner.MeasureText(text, size, font, spacing);

        public IFont LoadFont(string name, byte[] trueTypeData, int baseSize)
        {
            Loaded.Add(name);
            return inner.LoadFont(name, trueTypeData, baseSize);
        }
    }

    [Fact]
    public void The_main_menu_and_a_second_visit_load_each_typeface_once()
    {
        using var game = new HostedGame();
        var graphics = new FontCountingGraphics();
        game.Engine.Graphics = graphics;

        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(0.2);
        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(0.2);

        Assert.Equal(["Fonts/Lato-Black.ttf", "Fonts/Lato-Bold.ttf", "Fonts/Lato-Regular.ttf"], graphics.Loaded.Order());
    }
}
