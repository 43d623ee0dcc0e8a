/*
 * Exercises the Animator component by stepping a test engine by hand and recording what its clips
 * call back. Clip events append to the shared calls list, whose order and length the tests
 * compare, and curves write to local variables. States, triggers and transitions are set up per
 * test, with BuildCountIn providing the countdown graph that two of them use. The first state
 * added is the one the animator starts in, so some tests never call Play.
 */
using Tarvex.Engine.Animation;
using Tarvex.Engine.Core;
using Tarvex.Engine.Tests.Audio;

namespace Tarvex.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly MediaTestEngine test = new();
    private readonly List<string> calls = [];
    private readonly Animator animator;

    public AnimatorTests() => animator = new SceneObject(test.Engine, "Countdown").AddComponent<Animator>();

    private void StepSeconds(double seconds, double frame = 1.0 / 60)
    {
        // The small tolerance absorbs rounding in the running sum, so 1.9 seconds at 60 frames a
        // second gives 114 steps and not one extra.
        for (var t = 0.0; t < seconds - 1e-9; t += frame) test.Engine.Step(frame);
    }

    private void BuildCountIn()
    {
        var countIn = new AnimationClip("CountIn", 4f);
        for (var beat = 0; beat < 4; beat++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, which would read
            // 4 by the time the events fire.
            var n = beat;
            countIn.AddEvent(beat, () => calls.Add($"tone {n}"));
        }
        // This event sits exactly at the clip's end and must still fire before the state is left.
        // Counting has no transition for the trigger, so it stays set until the end transition
        // returns to Idle, which then uses it to reach Done.
        countIn.AddEvent(4f, () =>
        {
            calls.Add("finish");
            animator.SetTrigger("OnCountdownFinish");
        });
        animator.AddState("Idle")
            .AddState("Counting", countIn)
            .AddState("Done")
            .AddTransition("Idle", "StartCountdown", "Counting")
            .AddTransitionOnEnd("Counting", "Idle")
            .AddTransition("Idle", "OnCountdownFinish", "Done");
    }

    [Fact]
    public void A_count_in_fires_each_key_frame_once_in_order_and_then_leaves_its_state()
    {
        BuildCountIn();
        test.Engine.StepFrames(1);
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetTrigger("StartCountdown");
        StepSeconds(1.9);
        Assert.Equal(["tone 0", "tone 1"], calls);
        // The total is now 4.5 seconds, past the clip's 4, which leaves time for both transitions.
        StepSeconds(2.6);
        Assert.Equal(["tone 0", "tone 1", "tone 2", "tone 3", "finish"], calls);
        Assert.Equal("Done", animator.CurrentState);
        // Taking the transition to Done consumed the trigger.
        Assert.False(animator.IsTriggerSet("OnCountdownFinish"));
    }

    [Fact]
    public void A_trigger_without_a_transition_waits_until_a_state_uses_it_or_it_is_reset()
    {
        BuildCountIn();
        // Done has no outgoing transitions, so the trigger set here has nothing to use it.
        animator.Play("Done");
        animator.SetTrigger("StartCountdown");
        test.Engine.StepFrames(5);
        Assert.True(animator.IsTriggerSet("StartCountdown"));
        animator.Play("Idle");
        test.Engine.StepFrames(1);
        Assert.Equal("Counting", animator.CurrentState);

        animator.Play("Done");
        animator.SetTrigger("StartCountdown");
        animator.ResetTrigger("StartCountdown");
        animator.Play("Idle");
        test.Engine.StepFrames(1);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_cycle_even_when_one_step_spans_two()
    {
        var pulse = new AnimationClip("Pulse", 0.1f, loop: true).AddEvent(0.05f, () => calls.Add("beat"));
        animator.AddState("Pulse", pulse);
        // One step of 0.25 passes the event at 0.05, 0.15 and 0.25, which makes three beats, the
        // last exactly on the step's end. Two full cycles of 0.1 are removed, leaving a state time
        // of 0.05.
        test.Engine.Step(0.25);
        Assert.Equal(3, calls.Count);
        Assert.Equal(0.05f, animator.StateTime, 4);
    }

    [Fact]
    public void Playing_a_state_drives_its_curve_and_restarts_it_when_played_again()
    {
        var dissolve = 0f;
        var miss = new AnimationClip("Anim_Tab_Miss", 0.5f).AddCurve(v => dissolve = v, new AnimationKey(0f, 0f), new AnimationKey(0.5f, 1f));
        animator.AddState("Idle").AddState("Anim_Tab_Miss", miss);
        animator.Play("Anim_Tab_Miss");
        test.Engine.Step(0.25);
        // Halfway between the keys at 0 and 0.5 seconds, the value is interpolated to 0.5.
        Assert.Equal(0.5f, dissolve, 4);
        test.Engine.Step(0.3);
        // At 0.55 seconds the clip is over, and the curve holds its last key.
        Assert.Equal(1f, dissolve);
        animator.Play("Anim_Tab_Miss");
        // No step comes between, so Play itself must apply the curve's value at time zero.
        Assert.Equal(0f, dissolve);
        Assert.True(animator.IsInState("Anim_Tab_Miss"));
    }

    [Fact]
    public void A_callback_that_changes_state_stops_the_rest_of_the_old_clip()
    {
        var first = new AnimationClip("First", 1f)
            .AddEvent(0.2f, () => { calls.Add("leave"); animator.Play("Second"); })
            .AddEvent(0.4f, () => calls.Add("never"));
        animator.AddState("First", first).AddState("Second");
        test.Engine.Step(0.3);
        // First would have reached 0.6 by now, past its 0.4 event, had the callback at 0.2 not
        // switched to Second.
        test.Engine.Step(0.3);
        Assert.Equal(["leave"], calls);
        Assert.Equal("Second", animator.CurrentState);
    }

    public void Dispose() => test.Dispose();
}
