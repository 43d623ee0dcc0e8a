/*
 * Fills one mailbox row from an inbox entry: the entry is stored, MailEntryView.Of decides what it
 * means, and the result is copied into whichever labels are set. Updating can also write to the
 * database, by ending a match.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>One challenge in the mailbox: song, artist, winner and loser, and a status line while a side is missing.</summary>
public class MailEntry : Component
{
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
        var view = MailEntryView.Of(entry);
        SetText(songTitleText, entry.songName);
        SetText(artistNameText, entry.artistName);
        if (unreadIcon is not null) unreadIcon.Enabled = view.Unread;
        SetText(winnerUsername, view.Winner);
        winnerScore?.SetNumber(view.WinnerScore);
        SetText(loserUsername, view.Loser);
        // The loser's score is null while the opponent is missing or has no score: 500 against -1
        // leaves this label blank instead of showing -1.
        if (view.LoserScore is { } score) loserScore?.SetNumber(score);
        else SetText(loserScore, "");
        SetText(statusMessage, view.Status);
        if (view.HideCaptions)
        {
            winnerLabel?.SetActive(false);
            loserLabel?.SetActive(false);
        }
        // True only without an opponent 24 hours or more after the start; at 23 hours the row just
        // waits.
        if (view.EndsMatch) Database.Instance?.EndMatch(entry.matchID);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
