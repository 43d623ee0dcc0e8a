/*
 * Checks how the engine runs routines, which are iterators that hand back control at each yield.
 * Start runs a routine at once up to its first unfinished wait, and later frames resume it. The
 * helper iterators write to a shared journal, so a test starts them, runs frames and compares the
 * journal with the expected order. xUnit builds a new instance for each test, so journal and
 * engine start fresh.
 */
using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;

namespace Tarvex.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> journal = [];

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// With a count of 3, the first entry is written on Start and the others in two frames; a third
    /// frame is needed to run off the end, and only then does the routine stop counting as active.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        fx.Engine.Routines.Start(Steps("a", 3));
        fx.Engine.Routines.Start(Steps("b", 3));
        fx.Engine.Routines.Start(Steps("c", 3));

        fx.Frames(3);

        Assert.Equal(["a0", "b0", "c0", "a1", "b1", "c1", "a2", "b2", "c2"], journal);
        Assert.Equal(0, fx.Engine.Routines.Count);
    }

    private IEnumerator Outer()
    {
        journal.Add("outer start");
        // A bare iterator is run as part of this routine.
        yield return Steps("inner", 2);
        journal.Add("outer after inner");
        // This iterator is started as a routine of its own, and yielding its handle makes the
        // outer one wait for it.
        yield return fx.Engine.Routines.Start(Steps("side", 2));
        journal.Add("outer end");
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        fx.Engine.Routines.Start(Outer());
        fx.Frames(5);
        Assert.Equal(["outer start", "inner0", "inner1", "outer after inner", "side0", "side1", "outer end"], journal);
    }

    private IEnumerator AfterWait(WaitInstruction wait, string name)
    {
        yield return wait;
        journal.Add(name);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_unscaled_waits_do_not()
    {
        fx.Engine.Time.TimeScale = 0.5f;
        fx.Engine.Routines.Start(AfterWait(Wait.Seconds(1f), "scaled"));
        fx.Engine.Routines.Start(AfterWait(Wait.RealSeconds(1f), "real"));

        // Each step is 0.25 real but 0.125 scaled seconds. The real wait ends on step four, the
        // scaled one on step eight (8 × 0.125 = 1). These numbers are exact in binary, so rounding
        // can't shift an end by a step.
        fx.Engine.Step(0.25);
        fx.Engine.Step(0.25);
        fx.Engine.Step(0.25);
        Assert.Empty(journal);
        fx.Engine.Step(0.25);
        Assert.Equal(["real"], journal);
        for (var i = 0; i < 4; i++) fx.Engine.Step(0.25);
        Assert.Equal(["real", "scaled"], journal);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_stands_still()
    {
        fx.Engine.Time.TimeScale = 0f;
        fx.Engine.Routines.Start(AfterWait(Wait.Seconds(0.1f), "scaled"));
        // A scale of zero adds nothing to scaled time, so even 0.1 seconds is never reached.
        fx.Frames(30);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_routine_whose_first_condition_already_holds_acts_at_once()
    {
        fx.Engine.Routines.Start(AfterWait(Wait.Until(() => true), "went on"));
        // No frame has run, so Start itself must have gone past the wait.
        Assert.Equal(["went on"], journal);
    }

    [Fact]
    public void A_condition_that_becomes_true_during_a_frame_resumes_in_that_frames_routine_step()
    {
        var ready = false;
        var flipper = new SceneObject("Flipper").AddComponent<Flipper>();
        flipper.Flip = () => ready = true;
        fx.Engine.Routines.Start(AfterWait(Wait.Until(() => ready), "went on"));

        // The flag flips in OnUpdate and the routine has to see it in this same frame, so
        // conditions are tested after updates.
        fx.Frame();

        Assert.Equal(["went on"], journal);
    }

    private sealed class Flipper : Component
    {
        public Action? Flip;
        protected internal override void OnUpdate() => Flip?.Invoke();
    }

    private IEnumerator EndlessFinishedWaits()
    {
        // One wait that is already over is yielded again and again, so the loop itself never gives
        // a reason to pause.
        var over = Wait.Until(() => true);
        while (true)
        {
            journal.Add("tick");
            yield return over;
        }
    }

    [Fact]
    public void A_loop_over_finished_waits_gives_the_frame_back()
    {
        fx.Engine.Routines.Start(EndlessFinishedWaits());
        var afterStart = journal.Count;

        fx.Frames(1);

        // If finished waits were passed without a limit, Start would never return. The ranges
        // accept a limit of up to 100 entries and also check that the loop is resumed in the next
        // frame.
        Assert.InRange(afterStart, 1, 100);
        Assert.InRange(journal.Count - afterStart, 1, 100);
    }

    [Fact]
    public void A_completed_task_does_not_hold_the_routine()
    {
        fx.Engine.Routines.Start(AfterWait(Wait.ForTask(Task.CompletedTask), "done"));
        Assert.Equal(["done"], journal);
    }

    private sealed class Sleeper : Component
    {
        public int Steps;

        public IEnumerator HideThenCount()
        {
            // The object is switched off from within its own routine. The code still runs on to
            // the next yield, which is why Steps reaches 1.
            SceneObject.SetActive(false);
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_whose_object_is_deactivated_during_its_first_step_stops()
    {
        var sleeper = new SceneObject("Sleeper").AddComponent<Sleeper>();
        // Starting through the component ties the routine to its object, so deactivating the
        // object ends it.
        var routine = sleeper.StartRoutine(sleeper.HideThenCount());
        fx.Frames(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, sleeper.Steps);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        static IEnumerator Faulty()
        {
            // Yielding first moves the throw out of Start and into a frame, and the frame must not
            // let it escape.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var routine = fx.Engine.Routines.Start(Faulty());
        fx.Frames(2);

        Assert.False(routine.IsRunning);
        Assert.Contains(fx.LogCapture.Messages(LogLevel.Error), m => m.Contains("routine broke"));
    }
}
