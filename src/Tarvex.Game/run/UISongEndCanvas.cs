using Tarvex.Engine.Core;
using Tarvex.Services;

/// <summary>The end screen: picks the result panel that fits the run and hands it the result.</summary>
public class UISongEndCanvas : Component
{
    // Scene values.
    public SongInformation? songInformation;
    public UIScoreDisplay? matchedChallengeDisplay;
    public UIHighscoreSinglePlayer? singlePlayerDisplay;
    public UIHighscoreSinglePlayer? unmatchedChallengeDisplay;

    public void DisplayEndScreen(int score, bool isHighScore)
    {
        var song = songInformation?.song;
        var parameters = new ScoreDisplayParameters
        {
            score = score,
            isHighScore = isHighScore,
            songName = song?.SongDisplayName ?? "",
            artistName = song?.ArtistDisplayName ?? "",
        };
        ChoosePanel(parameters)?.DisplayScore(parameters);
    }

    private UIScoreDisplay? ChoosePanel(ScoreDisplayParameters parameters)
    {
        if (songInformation is null || songInformation.gameplayMode == GameplayMode.SINGLE) return singlePlayerDisplay;
        var challenge = songInformation.challengeInfo;
        if (string.IsNullOrWhiteSpace(challenge.opponentUsername)) return unmatchedChallengeDisplay;
        parameters.opponentScore = challenge.opponentScore;
        parameters.opponentUsername = challenge.opponentUsername;
        parameters.userUsername = SignedInShownName();
        return matchedChallengeDisplay;
    }

    private string SignedInShownName()
    {
        var user = Tarvex.Game.Hosting.HostServices.Of(Engine).Online?.Auth.CurrentUser;
        return user is null ? "" : Database.ShownName(user.UserId, user.DisplayName, user.IsAnonymous);
    }
}
