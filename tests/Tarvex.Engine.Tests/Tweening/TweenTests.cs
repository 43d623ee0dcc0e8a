/*
 * Checks the life of single tweens: when they read their start value, how delays, loops and time
 * scale affect them, and what ends them. Each test starts tweens in a TweenTestScene, steps its
 * virtual clock and reads the transform. Linear easing is set wherever a value is checked partway,
 * so the expected number is a plain fraction of the distance. ActiveCount shows whether ended or
 * refused tweens have left the system.
 */
using System.Numerics;
using Tarvex.Engine.Tweening;

namespace Tarvex.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_tween_moves_from_the_value_it_starts_at_to_its_end_and_reports_once()
    {
        using var scene = new TweenTestScene();
        scene.Transform.LocalScale = new Vector3(2f);
        var done = 0;
        scene.Transform.ScaleTo(4f, 1f).WithEase(Ease.Linear).WhenDone(() => done++);

        scene.Run(0.5);
        Assert.Equal(3f, scene.Transform.LocalScale.X, 3);
        // This runs half a second past the end, so the value must stop exactly at 4 and the
        // callback must not fire again.
        scene.Run(1.0);
        Assert.Equal(new Vector3(4f), scene.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_leaves_values_where_they_are_without_completing()
    {
        using var scene = new TweenTestScene();
        var done = false;
        var move = scene.Transform.MoveLocalTo(new Vector3(100f, 0f, 0f), 1f).WithEase(Ease.Linear).WhenDone(() => done = true);
        scene.Transform.ScaleTo(3f, 1f).WithEase(Ease.Linear);
        var other = new Tarvex.Engine.Core.SceneObject(scene.Engine, "Other").Transform;
        other.ScaleTo(5f, 1f);

        scene.Run(0.25);
        var position = scene.Transform.LocalPosition;
        var scale = scene.Transform.LocalScale;
        // The move and the scale count as two. The tween on the other transform is not counted and
        // goes on to reach 5.
        Assert.Equal(2, scene.Tweens.KillTweensOf(scene.Transform));
        scene.Run(1.0);

        Assert.Equal(position, scene.Transform.LocalPosition);
        Assert.Equal(scale, scene.Transform.LocalScale);
        Assert.Equal(25f, position.X, 3);
        Assert.False(done);
        Assert.False(move.IsAlive);
        Assert.Equal(new Vector3(5f), other.LocalScale);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_ends()
    {
        using var scene = new TweenTestScene();
        // The start value is read at 0.5 s, after the position was changed to -10. At 0.75 s the
        // tween is halfway from -10 to 10, which is 0; a start read at creation would give 5.
        scene.Transform.MoveLocalTo(new Vector3(10f, 0f, 0f), 0.5f).WithEase(Ease.Linear).WithDelay(0.5f);
        scene.Run(0.25);
        scene.Transform.LocalPosition = new Vector3(-10f, 0f, 0f);
        scene.Run(0.25);
        Assert.Equal(-10f, scene.Transform.LocalPosition.X, 3);
        scene.Run(0.25);
        Assert.Equal(0f, scene.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A yoyo runs back on its second and fourth passes, so at 1.25 s it has come down from 1 to
    /// 0.75. Three passes therefore end at 1 and four at 0. The 4.0 s restart case runs a second
    /// too long and must stay at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 2.5, 0.5f, false)]
    [InlineData(LoopMode.Restart, 3, 4.0, 1f, true)]
    [InlineData(LoopMode.Yoyo, 3, 1.25, 0.75f, false)]
    [InlineData(LoopMode.Yoyo, 3, 3.0, 1f, true)]
    [InlineData(LoopMode.Yoyo, 4, 4.0, 0f, true)]
    public void Counted_loops_repeat_and_yoyo_plays_back(LoopMode mode, int passes, double seconds, float expected, bool ended)
    {
        using var scene = new TweenTestScene();
        var doneCalls = 0;
        var tween = scene.Tweens.Float(0f, 1f, 1f, v => scene.Transform.LocalScale = new Vector3(v))
            .WithEase(Ease.Linear).Repeat(passes, mode).WhenDone(() => doneCalls++);

        // A quarter second is exact in binary, so the frames land on the pass boundaries without
        // rounding error.
        scene.Run(seconds, frame: 0.25);

        Assert.Equal(expected, scene.Transform.LocalScale.X, 3);
        Assert.Equal(!ended, tween.IsAlive);
        Assert.Equal(ended ? 1 : 0, doneCalls);
    }

    [Fact]
    public void A_tween_without_end_keeps_looping()
    {
        using var scene = new TweenTestScene();
        var tween = scene.Transform.ScaleTo(2f, 0.5f).WithEase(Ease.Linear).RepeatForever(LoopMode.Yoyo);
        // 100 s is 200 passes of 0.5 s, an even number, so the last 0.25 s is half of a forward
        // pass: 1.5.
        scene.Run(100.25, frame: 0.25);
        Assert.True(tween.IsPlaying);
        Assert.Equal(1.5f, scene.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Tweens_follow_scaled_time_unless_told_to_use_unscaled_time()
    {
        using var scene = new TweenTestScene();
        var other = new Tarvex.Engine.Core.SceneObject(scene.Engine, "Menu").Transform;
        scene.Transform.ScaleTo(2f, 1f).WithEase(Ease.Linear);
        other.ScaleTo(2f, 1f).WithEase(Ease.Linear).OnUnscaledTime();

        // At scale 0 the scaled clock stands still while frames still run, as under a paused game
        // with a moving menu.
        scene.Engine.Time.TimeScale = 0f;
        scene.Run(0.5);

        Assert.Equal(1f, scene.Transform.LocalScale.X);
        Assert.Equal(1.5f, other.LocalScale.X, 3);
    }

    [Fact]
    public void Punch_swings_out_and_comes_back_to_rest()
    {
        using var scene = new TweenTestScene();
        var largest = 0f;
        scene.Transform.PunchScale(new Vector3(0.2f), 0.3f, vibrato: 10, elasticity: 1f);
        for (var i = 0; i < 30; i++)
        {
            scene.Engine.Step(0.01);
            largest = MathF.Max(largest, scene.Transform.LocalScale.X);
        }
        // The swing must pass half of the 0.2 punch but not exceed it. The 30 steps of 0.01 s
        // cover the whole 0.3 s, so the scale is back at exactly one afterwards.
        Assert.InRange(largest, 1.1f, 1.2f);
        Assert.Equal(Vector3.One, scene.Transform.LocalScale);
    }

    [Fact]
    public void Shake_stays_within_its_strength_snaps_to_whole_units_and_ends_at_rest()
    {
        using var scene = new TweenTestScene();
        var rest = new Vector3(100f, 200f, 0f);
        scene.Transform.LocalPosition = rest;
        var moved = false;
        scene.Transform.ShakePosition(1f, strength: 5f, vibrato: 10, randomness: 90f, snapping: true, fadeOut: false);
        for (var i = 0; i < 60; i++)
        {
            scene.Engine.Step(1.0 / 60);
            var p = scene.Transform.LocalPosition;
            // A strength of 5 on both axes reaches 5 × √2 ≈ 7.07 on the diagonal, and the added
            // 0.5 allows for snapping to whole units.
            Assert.InRange(Vector3.Distance(p, rest), 0f, 5f * MathF.Sqrt(2f) + 0.5f);
            Assert.Equal(MathF.Round(p.X), p.X);
            moved |= p != rest;
        }
        // Sixty steps of 1/60 s can add up to slightly less than 1 s, so one more makes sure that
        // the shake has ended.
        scene.Engine.Step(1.0 / 60);
        Assert.True(moved);
        Assert.Equal(rest, scene.Transform.LocalPosition);
    }

    [Fact]
    public void A_handle_to_a_recycled_tween_does_not_touch_its_new_use()
    {
        using var scene = new TweenTestScene();
        var first = scene.Transform.ScaleTo(2f, 1f);
        first.Kill();
        scene.Run(0.05);
        var second = scene.Transform.ScaleTo(3f, 1f);

        // The handle is stale by now. If it reached a tween object reused for the second
        // animation, these calls would stop or pause that one.
        first.Kill();
        first.Pause();

        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void Restarting_the_tweens_of_a_target_replays_them_from_their_start_and_delay()
    {
        using var scene = new TweenTestScene();
        // KeepAfterDone lets the finished tween still be found by the restart below.
        scene.Transform.ScaleTo(2f, 0.5f).WithEase(Ease.Linear).WithDelay(0.5f).KeepAfterDone();
        scene.Run(1.5);
        Assert.Equal(2f, scene.Transform.LocalScale.X);

        Assert.Equal(1, scene.Tweens.RestartTweensOf(scene.Transform));
        // The restart puts the start value back at once, before a frame runs. The delay then
        // counts again: 0.75 s is 0.5 s of waiting and half of the tween.
        Assert.Equal(1f, scene.Transform.LocalScale.X);
        scene.Run(0.75);
        Assert.Equal(1.5f, scene.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_duration_is_refused_with_a_clear_error(float seconds)
    {
        using var scene = new TweenTestScene();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => scene.Transform.ScaleTo(2f, seconds));
        Assert.Contains("finite number of seconds", error.Message);
        // The bad duration is rejected before a tween is registered, so nothing is left running.
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop()
    {
        using var scene = new TweenTestScene();
        // This tween loops forever, so it cannot have ended by itself when the count drops to
        // zero.
        scene.Transform.ScaleTo(2f, 1f).RepeatForever();
        scene.Object.Destroy();
        scene.Run(0.1);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }
}
