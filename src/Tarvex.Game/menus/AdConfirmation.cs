using Tarvex.Engine.Core;

/// <summary>The dialog that asks before a rewarded ad is shown, then waits for the ad with a loading mark.</summary>
public class AdConfirmation : Component
{
    public SceneObject? confirmationGroup;
    public SceneObject? LoadingAnima;
    public SceneObject? timeoutGroup;
    public Action? confirmCallback;
    public Action? retryCallback;

    protected override void OnEnable()
    {
        LoadingAnima?.SetActive(false);
        confirmationGroup?.SetActive(true);
        timeoutGroup?.SetActive(false);
    }

    public void Show(Action? callback)
    {
        SceneObject.SetActive(true);
        confirmCallback = callback;
    }

    public void OnConfirmClicked()
    {
        confirmCallback?.Invoke();
        LoadingAnima?.SetActive(true);
        confirmationGroup?.SetActive(false);
    }

    public void OnCancelClicked() => SceneObject.SetActive(false);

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
}
