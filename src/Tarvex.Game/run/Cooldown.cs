/*
 * Counts timeLeft down each update until it reaches zero, then sets finished, which halts the
 * counting until ResetCooldown starts a new round.
 */
using Tarvex.Engine.Core;

/// <summary>A countdown timer that raises its event once when it runs out.</summary>
public class Cooldown : Component
{
    // Scene values.
    public FloatVariable? defaultDuration;
    public bool startOnCooldown;

    public float runtimeDuration;
    public float timeLeft;
    public bool paused;
    public bool finished;
    public event Action? cooldownFinishedEvent;

    protected override void OnCreate() => InitializeCooldown();

    protected override void OnUpdate() => ProgressCooldown();

    public void InitializeCooldown()
    {
        runtimeDuration = defaultDuration?.runtimeValue ?? 0f;
        // When not starting on cooldown, the time is already 0, so the first unpaused update
        // finishes it and raises the event.
        timeLeft = startOnCooldown ? runtimeDuration : 0f;
    }

    public void ProgressCooldown()
    {
        if (paused || finished) return;
        timeLeft -= Time.DeltaTime;
        CheckFinished();
    }

    public void CheckFinished()
    {
        if (timeLeft > 0f) return;
        timeLeft = 0f;
        CooldownFinished();
    }

    public void CooldownFinished()
    {
        // Set before the event, so a handler may call ResetCooldown without its restart being
        // undone.
        finished = true;
        cooldownFinishedEvent?.Invoke();
    }

    public void ResetCooldown()
    {
        finished = false;
        timeLeft = runtimeDuration;
    }
}
