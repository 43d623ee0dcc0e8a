using Tarvex.Engine.Animation;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Tweening;

/// <summary>
/// The count-in before a song: the scene's animation drives it and calls back at its key frames for
/// the tones, the tweens and the end.
/// </summary>
public class Countdown : Component
{
    // Scene values.
    public SceneObject? CountdownDisplay;
    public Transform? tween;

    public AudioSource? countdownTone;
    public Animator? CountdownAnimator;
    public Action? FinishCallback;

    protected override void OnStart()
    {
        countdownTone = GetComponent<AudioSource>();
        CountdownAnimator = GetComponent<Animator>();
    }

    public void StartCountdown(Action callback)
    {
        CountdownDisplay?.SetActive(true);
        CountdownAnimator?.SetTrigger("StartCountdown");
        FinishCallback = callback;
    }

    public void PlayTone() => countdownTone?.PlayOnce(countdownTone.Clip);

    public void PlayTween()
    {
        if (tween is not null) TweenSystem.Of(Engine).PlayTweensOf(tween);
    }

    public void OnCountdownFinish()
    {
        var restarted = tween is null ? 0 : TweenSystem.Of(Engine).RestartTweensOf(tween);
        Log.Info("Countdown tweens restarted: " + restarted);
        CountdownAnimator?.SetTrigger("OnCountdownFinish");
        CountdownDisplay?.SetActive(false);
        FinishCallback?.Invoke();
    }
}
