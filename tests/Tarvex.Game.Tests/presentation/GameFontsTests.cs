/*
 * Checks how often typefaces are rasterised and loaded, and on which threads. A counting graphics
 * device is put into the hosted game before any font is requested, and it passes the real work on
 * to a headless device. PrepareFont can be held at a gate, which lets a test ask for a font while
 * its preparation is still unfinished.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Rendering;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Presentation;

public sealed class GameFontsTests
{
    // Counts the fonts the device is asked to rasterise and to take, and where; a glyph atlas is megabytes on a real device.
    private sealed class FontCountingGraphics : IGraphicsDevice
    {
        private readonly HeadlessGraphics inner = new();
        public List<string> Loaded { get; } = [];
        /// <summary>
        /// Workers add to this list concurrently, so additions are made under a lock on the list
        /// itself.
        /// </summary>
        public List<int> PreparingThreads { get; } = [];

        /// <summary>Holds every rasterising until set, as a slow machine would.</summary>
        public ManualResetEventSlim Rasterise { get; } = new(initialState: true);

        public IFont DefaultFont => inner.DefaultFont;
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(width, height, rgba);
        public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) { }
        public void ReleaseTexture(ITexture texture) { }
        public Vector2 MeasureText(string text, float size, IFont? font = null, float spacing = 0f) => inner.MeasureText(text, size, font, spacing);

        public PreparedFont PrepareFont(string name, byte[] trueTypeData, int baseSize)
        {
            // The thread is recorded before the wait, so a test can see that preparation has begun
            // while the gate is still closed.
            lock (PreparingThreads) PreparingThreads.Add(Environment.CurrentManagedThreadId);
            Rasterise.Wait();
            return inner.PrepareFont(name, trueTypeData, baseSize);
        }

        public IFont LoadFont(PreparedFont font)
        {
            Loaded.Add(font.Name);
            return inner.LoadFont(font);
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

        // Sorting makes the load order irrelevant, while a face loaded again on the second visit
        // would lengthen the list and fail.
        Assert.Equal(["Fonts/Lato-Black.ttf", "Fonts/Lato-Bold.ttf", "Fonts/Lato-Regular.ttf"], graphics.Loaded.Order());
    }

    [Fact]
    public async Task Preloaded_typefaces_rasterise_on_workers_and_a_label_asking_early_waits_for_its_own()
    {
        using var game = new HostedGame();
        var graphics = new FontCountingGraphics();
        game.Engine.Graphics = graphics;
        // Closes the gate before Preload, so no face can finish until the test opens it.
        graphics.Rasterise.Reset();

        GameFonts.Preload(game.Engine);
        // All three rasterise on workers before anything asks for them.
        Assert.True(SpinWait.SpinUntil(() => { lock (graphics.PreparingThreads) return graphics.PreparingThreads.Count == 3; }, TimeSpan.FromSeconds(30)));
        // Checked before the await below, after which the test could be continuing on a different
        // thread.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, graphics.PreparingThreads);
        // Asked for before any glyph is ready: the label gets the bundled face, never the default one.
        var release = Task.Delay(100).ContinueWith(_ => graphics.Rasterise.Set());
        // This call needs a face that is still held at the gate. The delayed release was started
        // beforehand on another thread; started after this line, it would never run and the call
        // could not return.
        var bold = GameFonts.Load(game.Engine, GameFonts.Bold);
        await release;

        Assert.Equal("Fonts/Lato-Bold.ttf", bold.Name);
        Assert.NotSame(graphics.DefaultFont, bold);
        // A repeated request returns the same font object.
        Assert.Same(bold, GameFonts.Load(game.Engine, GameFonts.Bold));
        game.Engine.Scenes.Load(SceneRegistry.MainScene);
        game.Seconds(0.2);
        Assert.Equal(["Fonts/Lato-Black.ttf", "Fonts/Lato-Bold.ttf", "Fonts/Lato-Regular.ttf"], graphics.Loaded.Order());
        // Still three after the menu has loaded, so the scene used the preloaded faces and
        // prepared none again.
        Assert.Equal(3, graphics.PreparingThreads.Count);
    }
}
