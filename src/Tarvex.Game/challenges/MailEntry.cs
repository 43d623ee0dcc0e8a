using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>One challenge in the mailbox: song, artist, winner and loser, and a status line while a side is missing.</summary>
public class MailEntry : Component
{
    public const string NoChallengerEnded = "No Challenger found in 24 hours";
    public const string NoChallengerYet = "No Challenger found yet, check back later";
    public const string OpponentTimedOut = " did not finish match within time limit";
    public const string OpponentPending = " has not finished the challenge yet, check back later";

    public Label? songTitleText;
    public Label? artistNameText;
    public Label? winnerUsername;
    public Label? loserUsername;
    public Label? winnerScore;
    public Label? loserScore;
    public Label? statusMessage;
    public Image? unreadIcon;
    public SceneObject? winnerLabel;
    public SceneObject? loserLabel;
    public MatchInboxEntry? matchIndexEntry;

    public void InitializeMailEntry(MatchInboxEntry songChallengeInfo)
    {
        matchIndexEntry = songChallengeInfo;
        UpdateMailEntry();
    }

    public void UpdateMailEntry()
    {
        if (matchIndexEntry is not { } entry) return;
        SetText(songTitleText, entry.songName);
        SetText(artistNameText, entry.artistName);
        ShowUnread(!entry.clientRead);
        if (MatchAge.HasNoOpponent(entry))
        {
            ShowWinner(entry.userDisplayName, entry.userScore);
            ShowNoLoser();
            if (MatchAge.SinceStart(entry).TotalHours >= 24)
            {
                SetText(statusMessage, NoChallengerEnded);
                ShowUnread(true);
                Database.Instance?.EndMatch(entry.matchID);
            }
            else
            {
                SetText(statusMessage, NoChallengerYet);
                HideCaptions();
            }
            return;
        }
        if (entry.opponentScore >= entry.userScore)
        {
            // Ties go to the opponent here.
            ShowWinner(entry.opponentDisplayName, entry.opponentScore);
            ShowLoser(entry.userDisplayName, entry.userScore);
            SetText(statusMessage, "");
            return;
        }
        ShowWinner(entry.userDisplayName, entry.userScore);
        if (entry.opponentScore >= 0)
        {
            ShowLoser(entry.opponentDisplayName, entry.opponentScore);
            SetText(statusMessage, "");
            return;
        }
        ShowNoLoser();
        if (MatchAge.SinceStart(entry).TotalHours >= 1)
        {
            SetText(statusMessage, entry.opponentDisplayName + OpponentTimedOut);
            return;
        }
        SetText(statusMessage, entry.opponentDisplayName + OpponentPending);
        HideCaptions();
    }

    private void ShowWinner(string name, int score)
    {
        SetText(winnerUsername, name);
        winnerScore?.SetNumber(score);
    }

    private void ShowLoser(string name, int score)
    {
        SetText(loserUsername, name);
        loserScore?.SetNumber(score);
    }

    private void ShowNoLoser()
    {
        SetText(loserUsername, "");
        SetText(loserScore, "");
    }

    private void HideCaptions()
    {
        winnerLabel?.SetActive(false);
        loserLabel?.SetActive(false);
    }

    private void ShowUnread(bool unread)
    {
        if (unreadIcon is not null) unreadIcon.Enabled = unread;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
