/*
 * Checks how the engine clock turns the seconds passed to Step into scaled, unscaled and smoothed
 * time. Each test steps the fixture's engine and reads the totals from its Time object.
 */
namespace Tarvex.Engine.Tests.Time;

public sealed class GameTimeTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Time_scale_slows_scaled_time_but_not_unscaled_time()
    {
        fx.Engine.Time.TimeScale = 0.5f;
        fx.Engine.Step(0.1);
        fx.Engine.Step(0.1);

        var time = fx.Engine.Time;
        Assert.Equal(0.05f, time.DeltaTime, 5);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 5);
        // Two frames of 0.1 s at half scale add 0.05 s each, while unscaled time gets the full 0.2
        // s.
        Assert.Equal(0.1, time.Time, 5);
        Assert.Equal(0.2, time.UnscaledTime, 5);
        Assert.Equal(2, time.FrameCount);
    }

    [Fact]
    public void One_frame_covers_at_most_the_clamp_however_long_the_hitch()
    {
        fx.Engine.Step(5.0);
        Assert.Equal(Engine.Time.GameTime.MaxFrameDelta, fx.Engine.Time.DeltaTime);
        Assert.Equal(Engine.Time.GameTime.MaxFrameDelta, fx.Engine.Time.UnscaledTime, 5);
    }

    [Fact]
    public void Smoothed_frame_time_follows_a_change_of_pace_gradually()
    {
        fx.Engine.Step(0.01);
        // The first frame sets the average outright; blending up from zero would give less than
        // 0.01.
        Assert.Equal(0.01f, fx.Engine.Time.SmoothDeltaTime, 5);

        fx.Engine.Step(0.03);
        var smooth = fx.Engine.Time.SmoothDeltaTime;
        Assert.InRange(smooth, 0.0101f, 0.0299f);

        for (var i = 0; i < 100; i++) fx.Engine.Step(0.03);
        Assert.Equal(0.03f, fx.Engine.Time.SmoothDeltaTime, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_time_scale_that_would_run_time_backwards_is_refused(float scale)
    {
        // NaN compares false with everything, so a plain "less than zero" test would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.Engine.Time.TimeScale = scale);
        Assert.Equal(1f, fx.Engine.Time.TimeScale);
    }

    [Fact]
    public void Step_frames_moves_time_at_the_target_frame_rate()
    {
        fx.Engine.Time.TargetFrameRate = 50;
        fx.Engine.StepFrames(10);
        // Ten frames at 50 per second last 10 / 50 = 0.2 s.
        Assert.Equal(0.2, fx.Engine.Time.Time, 5);
    }
}
