/*
 * Checks how a sequence lays tweens and callbacks out on one timeline and plays that timeline
 * forwards, in loops and backwards. Each test builds a sequence in a TweenTestScene, runs the
 * virtual clock to a chosen moment and compares the animated values with those worked out for that
 * time. Run adds to the time already played, so the moments within a test are cumulative.
 */
using System.Numerics;
using Tarvex.Engine.Tweening;

namespace Tarvex.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Appended_tweens_play_one_after_another_and_joined_ones_together()
    {
        using var scene = new TweenTestScene();
        var t = scene.Transform;
        var alpha = 0f;
        var log = new List<string>();
        var sequence = scene.Tweens.Sequence()
            .Append(t.MoveLocalTo(new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear))
            .Join(scene.Tweens.Float(0f, 1f, 0.5f, v => alpha = v).WithEase(Ease.Linear))
            .AppendCallback(() => log.Add("moved"))
            .Append(t.ScaleTo(3f, 1f).WithEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add("half"));
        sequence.Handle.WhenDone(() => log.Add("done"));
        // The move fills 0 to 1 s with the alpha tween joined at its start, and the scale fills 1
        // to 2 s. The joined tween is shorter and adds nothing to the length.
        Assert.Equal(2f, sequence.Duration);

        scene.Run(0.5);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.Equal(1f, alpha, 3);
        Assert.Equal(1f, t.LocalScale.X);
        Assert.Equal(["half"], log);

        // Now at 1.5 s: the scale is halfway from 1 to 3, and "moved" fired when the move ended at
        // 1 s.
        scene.Run(1.0);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(2f, t.LocalScale.X, 3);
        Assert.Equal(["half", "moved"], log);

        scene.Run(1.0);
        Assert.Equal(3f, t.LocalScale.X);
        Assert.Equal(["half", "moved", "done"], log);
        Assert.False(sequence.Handle.IsAlive);
    }

    [Fact]
    public void A_later_tween_starts_from_the_value_the_earlier_one_left()
    {
        // A flash: fade in to 0.75 quickly, then fade out slowly.
        using var scene = new TweenTestScene();
        var color = new Tarvex.Engine.Rendering.Color(255, 0, 0, 0);
        // Both tweens are created while alpha is 0, so the second must read its start value when
        // its turn comes. Had it read it at creation, it would fade from 0 to 0 and the flash
        // would vanish at once.
        scene.Tweens.Sequence()
            .Append(scene.Tweens.Color(scene, () => color, c => color = c, color.WithAlpha(0.75f), 0.1f).WithEase(Ease.InSine))
            .Append(scene.Tweens.Color(scene, () => color, c => color = c, color.WithAlpha(0f), 5f).WithEase(Ease.OutCubic));

        scene.Run(0.1);
        // An alpha of 0.75 is 191.25 in a byte's range, stored as 191.
        Assert.Equal(191, color.A);
        scene.Run(2.5);
        Assert.InRange(color.A, 1, 190);
        scene.Run(2.5);
        Assert.Equal(0, color.A);
    }

    [Fact]
    public void A_pulse_loops_without_end_until_its_handle_is_killed()
    {
        using var scene = new TweenTestScene();
        var t = scene.Transform;
        var pulse = scene.Tweens.Sequence()
            .Append(t.ScaleTo(1.5f, 0.5f).WithEase(Ease.Linear))
            .Append(t.ScaleTo(1f, 0.5f).WithEase(Ease.Linear))
            .Handle.RepeatForever();

        // A pass lasts 1 s, so 10.25 s is halfway up in the eleventh pass and 10.75 s is halfway
        // down. Both give 1.25.
        scene.Run(10.25);
        Assert.Equal(1.25f, t.LocalScale.X, 3);
        scene.Run(0.5);
        Assert.Equal(1.25f, t.LocalScale.X, 3);

        pulse.Kill();
        // Without the kill, this quarter second would bring the scale back to 1.
        scene.Run(0.25);
        Assert.Equal(1.25f, t.LocalScale.X, 3);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards_on_odd_passes()
    {
        using var scene = new TweenTestScene();
        var t = scene.Transform;
        var passes = 0;
        scene.Tweens.Sequence()
            .Append(t.MoveLocalTo(new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear))
            .Append(t.ScaleTo(2f, 1f).WithEase(Ease.Linear))
            .Handle.Repeat(2, LoopMode.Yoyo).WhenDone(() => passes++);

        // At 2.5 s the second pass has run back to 1.5 s on the timeline, where the scale is half
        // done and the move complete. At 3.5 s it is back at 0.5 s, halfway through the move.
        scene.Run(2.5);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        scene.Run(1.0);
        Assert.Equal(1f, t.LocalScale.X, 3);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        scene.Run(1.0);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(1, passes);
    }

    [Fact]
    public void A_looping_tween_cannot_join_a_sequence()
    {
        using var scene = new TweenTestScene();
        // A tween without end has no length to place on a timeline. The refusal leaves it alive
        // and playing on its own.
        var forever = scene.Transform.ScaleTo(2f, 1f).RepeatForever();
        var error = Assert.Throws<ArgumentException>(() => scene.Tweens.Sequence().Append(forever));
        Assert.Contains("loops forever", error.Message);
        Assert.True(forever.IsAlive);
    }
}
