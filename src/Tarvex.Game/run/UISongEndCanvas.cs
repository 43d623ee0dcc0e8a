/*
 * DisplayEndScreen gathers score and song names into one parameters object, lets ChoosePanel pick
 * a panel and, for a matched challenge, add both players' names and the opponent's score, then
 * shows it. If the matched panel was picked, that object is kept, and OnUpdate compares its
 * opponent score with the live one each frame, showing the panel again when they differ. The watch
 * ends once the panel is no longer active in the hierarchy.
 */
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

    // The challenge result on show: the opponent's score may still arrive while the player reads it.
    private ScoreDisplayParameters? shownChallenge;
    private UIScoreDisplay? shownPanel;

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
        var panel = ChoosePanel(parameters);
        panel?.DisplayScore(parameters);
        shownPanel = panel;
        // A null panel would equal an unassigned matchedChallengeDisplay, hence the null test
        // first. Any other panel clears the watch left from an earlier run.
        shownChallenge = panel is not null && panel == matchedChallengeDisplay ? parameters : null;
    }

    protected override void OnUpdate()
    {
        if (shownChallenge is null || shownPanel is null || songInformation is null) return;
        if (!shownPanel.SceneObject.ActiveInHierarchy)
        {
            shownChallenge = null;
            return;
        }
        var latest = songInformation.challengeInfo.opponentScore;
        if (latest == shownChallenge.opponentScore) return;
        // The kept object is changed in place, so the redraw repeats the same player score and
        // names with the new opponent score.
        shownChallenge.opponentScore = latest;
        shownPanel.DisplayScore(shownChallenge);
    }

    /// <summary>
    /// Has a side effect: the challenge fields of the parameters are filled on the matched path
    /// alone. A blank opponent name counts as unmatched, whatever the opponent's score says.
    /// </summary>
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
