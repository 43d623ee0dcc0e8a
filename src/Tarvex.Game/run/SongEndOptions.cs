using Tarvex.Engine.Core;

/// <summary>
/// The end screen's two choices, replay and back to the menu. Each first gives the interstitial advert
/// its chance and goes on once the advert check has finished.
/// </summary>
public class SongEndOptions : Component
{
    // Scene values.
    public InterAd? songEndInterAd;
    public SceneObject? mainMenuUI;
    public MenuPanel? returnToMenuPanel;
    public PauseMenu? replayMenu;

    private readonly Action returnToMenu;
    private readonly Action replay;
    private Action? waiting;

    public SongEndOptions()
    {
        returnToMenu = ReturnToMenu;
        replay = Replay;
    }

    public void OnClickReturnToMenu() => Choose(returnToMenu);

    public void OnClickReplay() => Choose(replay);

    public void ReturnToMenu()
    {
        Done(returnToMenu);
        mainMenuUI?.SetActive(true);
        returnToMenuPanel?.ForceNavigateToPanel();
        SceneObject.SetActive(false);
    }

    public void Replay()
    {
        Done(replay);
        replayMenu?.songController?.StartCountdown();
        SceneObject.SetActive(false);
    }

    // A second click while an advert is on its way would count as another choice and leave a
    // continuation behind that runs at some later end screen, so it is ignored.
    private void Choose(Action continuation)
    {
        if (waiting is not null) return;
        if (songEndInterAd is null)
        {
            continuation();
            return;
        }
        waiting = continuation;
        songEndInterAd.OnAdCheckFinished += continuation;
        songEndInterAd.CheckToShowInterstitialAd();
    }

    private void Done(Action continuation)
    {
        if (songEndInterAd is not null) songEndInterAd.OnAdCheckFinished -= continuation;
        waiting = null;
    }
}
