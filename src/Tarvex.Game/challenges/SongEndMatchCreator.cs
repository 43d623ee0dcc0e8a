using Tarvex.Engine.Core;

/// <summary>The matchmaker of the song end screen: a new challenge straight after a run.</summary>
public class SongEndMatchCreator : MatchCreator
{
    public SceneObject? songEndPanel;
    public SceneObject? mainMenu;
    public UIChallengeStartPanel? challengeStartPanel;

    public override void OnLoadingFinish()
    {
        loadingPanel?.SetActive(false);
        lastMatchID = songInfo?.challengeInfo.matchID;
        songEndPanel?.SetActive(false);
        mainMenu?.SetActive(true);
        challengeStartPanel?.RefreshPanel();
    }
}
