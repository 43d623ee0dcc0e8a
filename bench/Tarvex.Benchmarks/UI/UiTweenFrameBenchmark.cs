using System.Numerics;
using Tarvex.Engine.Rendering;
using BenchmarkDotNet.Attributes;
using Tarvex.Engine;
using Tarvex.Engine.Time;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Benchmarks.UI;

/// <summary>
/// One frame (tick and draw) of a 300-element menu with 500 running tweens on a virtual clock.
/// Reports time per frame, and bytes allocated per frame (MemoryDiagnoser, plus a direct count over
/// 600 warm frames printed at setup); the target for both allocation figures is zero.
/// </summary>
[MemoryDiagnoser]
public class UiTweenFrameBenchmark
{
    private const int Cells = 60;
    private readonly NullRenderer renderer = new();
    private GameEngine engine = null!;
    private Label score = null!;
    private long frame;

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable("TARVEX_DATA_DIR", Directory.CreateTempSubdirectory("tarvex-bench-").FullName);
        engine = new GameEngine(new VirtualClock());
        var canvas = UIBuilder.Canvas(engine);
        var background = UIBuilder.Panel(canvas.Transform, "Background", GamePalette.Background);
        background.GradientBottom = GamePalette.Surface;
        score = UIBuilder.Label(canvas.Transform, "0", GamePalette.TitleSize);
        score.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 140f));

        // 60 cells of button (panel + label), cover and fill bar: 300 elements with the scroll view.
        var grid = UIBuilder.ScrollGrid(canvas.Transform, new Vector2(320f, 360f));
        grid.Rect.SetOffsets(0f, 300f, 0f, 200f);
        for (var i = 0; i < Cells; i++)
        {
            var cell = UIBuilder.Button(grid.Content!.Transform, $"Song {i}");
            var cover = UIBuilder.Image(cell.Transform, "Cover", tint: GamePalette.AccentAlt);
            cover.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 200f));
            var bar = UIBuilder.Image(cell.Transform, "Progress", tint: GamePalette.Success);
            bar.FillMethod = FillMethod.Horizontal;
            bar.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(280f, 16f));
            StartTweens(cell, cover, bar, i);
        }
        for (var i = 0; i < 600; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        Console.WriteLine($"// UI frame: {TweenSystem.Of(engine).ActiveCount} tweens, {perFrame:F1} bytes allocated per warm frame");
    }

    [Benchmark]
    public void Frame()
    {
        // The score changes every half second, as in play.
        score.SetNumber(frame++ / 30 * 250);
        engine.Step(1.0 / 60);
        engine.Render(renderer);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>Eight tweens a cell (480), and a pulse sequence on every third cell (20): 500.</summary>
    private static void StartTweens(Button cell, Image cover, Image bar, int i)
    {
        var phase = i * 0.05f;
        cell.Transform.ScaleTo(1.04f, 0.8f).WithEase(Ease.InOutSine).WithDelay(phase).RepeatForever(LoopMode.Yoyo);
        cover.Transform.SpinTo(360f, 4f).WithEase(Ease.Linear).RepeatForever();
        cover.FadeTo(0.6f, 1.2f).WithEase(Ease.InOutQuad).RepeatForever(LoopMode.Yoyo);
        cover.Transform.ShakePosition(1f, 4f, vibrato: 10, snapping: true, fadeOut: false).RepeatForever();
        bar.FillTo(0f, 2f).WithEase(Ease.OutBounce).RepeatForever(LoopMode.Yoyo);
        bar.ColorTo(GamePalette.Warning, 1.5f).WithEase(Ease.InOutCubic).RepeatForever(LoopMode.Yoyo);
        cell.SceneObject.GetComponentInChildren<Label>()!.ColorTo(GamePalette.Accent, 0.7f).RepeatForever(LoopMode.Yoyo);
        cell.TargetGraphic!.ColorTo(GamePalette.SurfaceRaised, 0.9f).WithEase(Ease.OutElastic).RepeatForever(LoopMode.Yoyo);
        if (i % 3 != 0) return;
        var tweens = TweenSystem.Of(cell.Engine);
        tweens.Sequence(cell)
            .Append(cover.Transform.PunchScale(new Vector3(0.1f), 0.3f))
            .AppendDelay(0.4f)
            .Handle.RepeatForever();
    }
}
