/// <summary>The matchmaker of the main menu: once the song is loaded it tells the scene, which opens the start panel.</summary>
public class MainMenuMatchCreator : MatchCreator
{
    public event Action? OnLoadingFinishEvent;

    public override void OnLoadingFinish()
    {
        loadingPanel?.SetActive(false);
        lastMatchID = songInfo?.challengeInfo.matchID;
        OnLoadingFinishEvent?.Invoke();
    }
}
