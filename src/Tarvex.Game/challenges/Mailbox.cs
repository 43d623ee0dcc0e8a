/*
 * Enabling the mailbox requests the inbox, and the answer is parked in a field until the next
 * update turns it into rows. The old rows are destroyed first, then MailboxRules.Apply picks the
 * entries that get a row and are marked as read.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>
/// The challenge mailbox: the player's inbox, newest first, one mail entry each. Opening it applies the
/// rules that need no server: a joined challenge never played is scored 0, an expired one is ended.
/// </summary>
public class Mailbox : Component
{
    public SceneObject? mailEntryTemplate;
    public SceneObject? separatorTemplate;
    public Transform? MailboxContentTransform;
    public SceneObject? NoEntryDisplay;
    public int daysUntilMatchExpiration = Constants.daysUntilMatchExpiration;
    /// <summary>
    /// Holds one waiting answer, null when there is none; a newer answer replaces one not yet
    /// processed.
    /// </summary>
    public List<MatchInboxEntry?>? matchInboxToProcess;

    protected override void OnEnable() => Database.Instance?.RequestMatchInbox(OnRecieveMatchInbox);

    public void OnRecieveMatchInbox(List<MatchInboxEntry?> matchInbox) => Volatile.Write(ref matchInboxToProcess, matchInbox);

    protected override void OnUpdate()
    {
        if (Volatile.Read(ref matchInboxToProcess) is not null) ProcessMatchInbox();
    }

    public void ProcessMatchInbox()
    {
        // Taking the list and emptying the field is one step, so a list arriving meanwhile is not
        // wiped unseen.
        var inbox = Interlocked.Exchange(ref matchInboxToProcess, null);
        if (inbox is null) return;
        Log.Info("Processing entries " + inbox.Count);
        ClearMailbox();
        NoEntryDisplay?.SetActive(inbox.Count == 0);
        var database = Database.Instance;
        var shown = MailboxRules.Apply(inbox, database, daysUntilMatchExpiration);
        for (var i = 0; i < shown.Count; i++)
        {
            // Separators stand only between rows: three entries get two, before indexes 1 and 2.
            if (i > 0 && separatorTemplate is not null && MailboxContentTransform is not null)
                SceneObject.Copy(separatorTemplate, MailboxContentTransform).SetActive(true);
            OnSongChallengeAdded(shown[i]);
            database?.MarkMatchAsRead(shown[i].matchID);
        }
    }

    public void ClearMailbox()
    {
        if (MailboxContentTransform is null) return;
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once.
        for (var i = MailboxContentTransform.ChildCount - 1; i >= 0; i--) MailboxContentTransform.GetChild(i).SceneObject.Destroy();
    }

    public void OnSongChallengeAdded(MatchInboxEntry songChallengeInfo)
    {
        if (mailEntryTemplate is null || MailboxContentTransform is null) return;
        var copy = SceneObject.Copy(mailEntryTemplate, MailboxContentTransform);
        copy.SetActive(true);
        copy.GetComponent<MailEntry>()?.InitializeMailEntry(songChallengeInfo);
    }
}
