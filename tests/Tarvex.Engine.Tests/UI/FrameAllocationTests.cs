/*
 * Builds one busy screen with looping tweens, a scroll grid, a shaking label and a focused
 * password field, then measures the bytes allocated while it runs. Setup and 120 warm-up frames
 * come first, so one-time costs fall outside the measured 120 frames. Both loops go through Frame,
 * which sets the score, steps the engine and renders.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public class FrameAllocationTests
{
    [Fact]
    public void A_warm_frame_of_ui_and_tweens_allocates_nothing()
    {
        using var scene = new UITestScene();
        var score = UIBuilder.Label(scene.Root, "0", UIStyle.DefaultTitleSize);
        var grid = UIBuilder.ScrollGrid(scene.Root, new Vector2(300f, 300f));
        for (var i = 0; i < 24; i++)
        {
            var cell = UIBuilder.Button(grid.Content!.Transform, $"Song {i}");
            cell.Transform.ScaleTo(1.1f, 0.4f).WithEase(Ease.InOutSine).RepeatForever(LoopMode.Yoyo);
        }
        var bar = UIBuilder.Image(scene.Root, "Bar");
        bar.FillMethod = FillMethod.Horizontal;
        var field = UIBuilder.InputField(scene.Root, "Password", InputContentType.Password);
        field.Rect.AnchoredPosition = new Vector2(0f, 800f);
        var tweens = TweenSystem.Of(scene.Engine);
        tweens.Sequence()
            .Append(bar.FillTo(0.2f, 0.5f))
            .Append(bar.ColorTo(UIStyle.Plain.Accent, 0.5f))
            .Handle.RepeatForever(LoopMode.Yoyo);
        score.Transform.ShakePosition(1f, 5f, snapping: true, fadeOut: false).RepeatForever();
        // The canvas centre is (562.5, 1218) and the field sits 800 below it, hence y = 2018.
        // Focusing it here makes the focused state part of the measured frames.
        scene.Click(new Vector2(562.5f, 2018f));
        Assert.True(field.IsFocused);
        var renderer = new NullRenderer();
        // The score goes from 1000 to 2000 at frame 60, so the text change happens during warm-up
        // and the measured frames only set 2000 again.
        for (var i = 0; i < 120; i++) Frame(scene, renderer, score, i < 60 ? 1 : 2);

        var allocated = Tarvex.Tests.Shared.SteadyAllocation.Bytes(() =>
        {
            for (var i = 120; i < 240; i++) Frame(scene, renderer, score, 2);
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>A drawn frame that sets the score display, as the game does every frame.</summary>
    private static void Frame(UITestScene scene, NullRenderer renderer, Label label, int score)
    {
        label.SetNumber(score * 1000);
        scene.Step();
        scene.Engine.Render(renderer);
    }
}
