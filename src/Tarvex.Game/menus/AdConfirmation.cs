using Tarvex.Engine.Core;

/// <summary>
/// The dialog that asks before a rewarded ad is shown, then waits for the ad with a loading mark. An ad
/// that does not arrive within <see cref="loadTimeout"/> turns the wait into a message with a retry, and
/// the player can leave the dialog at every step.
/// </summary>
public class AdConfirmation : Component
{
    public SceneObject? confirmationGroup;
    public SceneObject? LoadingAnima;
    public SceneObject? timeoutGroup;
    public Action? confirmCallback;
    public Action? retryCallback;

    /// <summary>Scene value: the longest wait for the ad, in seconds.</summary>
    public float loadTimeout = 10f;

    /// <summary>The wait for the ad was given up (timed out or closed), so a late ad must not show.</summary>
    public event Action? Abandoned;

    private bool waiting;
    private float waited;
    private readonly Action retry;

    public AdConfirmation() => retry = Retry;

    protected override void OnEnable()
    {
        LoadingAnima?.SetActive(false);
        confirmationGroup?.SetActive(true);
        timeoutGroup?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!waiting) return;
        waited += Time.UnscaledDeltaTime;
        if (waited <= loadTimeout) return;
        waiting = false;
        Abandoned?.Invoke();
        TimeoutLoading(retry);
    }

    public void Show(Action? callback)
    {
        SceneObject.SetActive(true);
        confirmCallback = callback;
    }

    public void OnConfirmClicked()
    {
        StartWaiting();
        confirmCallback?.Invoke();
        LoadingAnima?.SetActive(true);
        confirmationGroup?.SetActive(false);
    }

    public void OnCancelClicked()
    {
        if (waiting) Abandoned?.Invoke();
        waiting = false;
        SceneObject.SetActive(false);
    }

    public void TimeoutLoading(Action? retryCallback)
    {
        this.retryCallback = retryCallback;
        LoadingAnima?.SetActive(false);
        timeoutGroup?.SetActive(true);
        confirmationGroup?.SetActive(false);
    }

    public void OnClickRetry()
    {
        LoadingAnima?.SetActive(true);
        timeoutGroup?.SetActive(false);
        retryCallback?.Invoke();
    }

    // The retry asks for the ad again, with a fresh wait.
    private void Retry()
    {
        StartWaiting();
        confirmCallback?.Invoke();
    }

    private void StartWaiting()
    {
        waiting = true;
        waited = 0f;
    }

    protected override void OnDisable() => waiting = false;
}
