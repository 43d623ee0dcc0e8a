using Tarvex.Engine.Core;

/// <summary>
/// The loading state of one form while its request runs: the animation shows from the request until
/// the main thread sees the answer. The service's continuation only marks it finished.
/// </summary>
public sealed class PendingRequest
{
    private volatile bool running;
    private volatile bool finished;

    public bool IsRunning => running;

    public void Begin(SceneObject? loadingAnim)
    {
        finished = false;
        running = true;
        loadingAnim?.SetActive(true);
    }

    /// <summary>Safe from any thread.</summary>
    public void Finish() => finished = true;

    /// <summary>On the main thread, once per frame: hides the animation once the answer has come.</summary>
    public void Poll(SceneObject? loadingAnim)
    {
        if (running && finished) End(loadingAnim);
    }

    /// <summary>On the main thread: the answer has been handled.</summary>
    public void End(SceneObject? loadingAnim)
    {
        running = false;
        loadingAnim?.SetActive(false);
    }
}
