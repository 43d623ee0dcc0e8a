using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>
/// The unread badge on the main menu. Looking at the inbox it also ends the player's own open
/// challenges that never got a score, and expired ones; it never scores unplayed joined challenges.
/// </summary>
public class MailboxIndicator : Component
{
    public SceneObject? indicator;
    public MatchActionQueue actionQueue = new();

    protected override void OnEnable()
    {
        indicator?.SetActive(false);
        Database.Instance?.RequestMatchInbox(OnMatchInboxReceive);
    }

    public void OnMatchInboxReceive(List<MatchInboxEntry?> matchInbox)
    {
        Log.Info("Match inbox received");
        var database = Database.Instance;
        foreach (var entry in matchInbox)
        {
            if (entry is null) continue;
            if (MatchAge.IsUnscoredOpenChallenge(entry) || MatchAge.IsExpired(entry, Constants.daysUntilMatchExpiration))
            {
                database?.EndMatch(entry.matchID);
            }
            else if (!entry.clientRead)
            {
                actionQueue.Enqueue(ShowIndicator);
                return;
            }
        }
        actionQueue.Enqueue(HideIndicator);
    }

    protected override void OnUpdate() => actionQueue.RunOldest();

    public void ShowIndicator()
    {
        Log.Info("Setting Active");
        indicator?.SetActive(true);
    }

    public void HideIndicator()
    {
        Log.Info("Setting False");
        indicator?.SetActive(false);
    }
}
