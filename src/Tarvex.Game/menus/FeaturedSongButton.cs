/*
 * Adds an ad-based lock to a song title button. Initialize locks it and settles the real state at
 * once, or through a routine when the menu's unlock list is still outstanding. OnClickUnlock hands
 * WatchAd to the menu's dialog; WatchAd then listens to both the ad and the dialog until one of
 * them ends the attempt, and StopWatching detaches from both. An earned reward goes through
 * OnRewardAdFinish, which saves the unlock and closes the dialog.
 */
using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.UI;

/// <summary>
/// A song button of the featured list: locked until the player has watched a rewarded ad for the
/// song. The unlock is kept on the device and in the player's database record.
/// </summary>
public class FeaturedSongButton : SongTitleButton
{
    public const string UnlockOffer = "WATCH AD";

    public SceneObject? UnlockButton;
    public Label? unlockText;
    public bool locked;
    public SongMenuButtons? parentMenu;
    public bool loaded;
    public bool resultReady;
    public bool rewardReady;

    private Routine? unlockCheck;
    private RewardAd? watchedAd;
    private AdConfirmation? dialog;

    public override void Initialize(string title, string artist, int index, Sprite? albumArt)
    {
        unlockText = UnlockButton?.GetComponentInChildren<Label>(includeInactive: true);
        parentMenu = SceneObject.GetComponentInParent<SongMenuButtons>();
        base.Initialize(title, artist, index, albumArt);
        if (unlockText is not null) unlockText.Text = UnlockOffer;
        locked = true;
        if (parentMenu is { IsSongsLoaded: true }) CheckUnlocked();
        else unlockCheck = StartRoutine(CheckWhenKnown());
    }

    public void CheckUnlocked()
    {
        // The index is looked up in the list the menu shows at this moment, so the answer fits
        // this button while its own list is current. Without a parent menu the song stays locked.
        locked = parentMenu is null || !parentMenu.IsSongUnlocked(SongIndex);
        UnlockButton?.SetActive(locked);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Hides the unlock control when code elsewhere clears the public locked field.
        if (!locked && UnlockButton is { ActiveSelf: true }) UnlockButton.SetActive(false);
    }

    public override void OnClick()
    {
        Log.Info(locked.ToString());
        if (!locked) base.OnClick();
    }

    /// <summary>The unlock control: asks first, then shows a rewarded ad whose outcome comes back here.</summary>
    public void OnClickUnlock() => parentMenu?.ShowAdConfirmPanel(true, WatchAd);

    public void OnRewardAdFinish(bool getReward)
    {
        Log.Info("Callback called with" + (getReward ? "True" : "False"));
        if (getReward)
        {
            UnlockButton?.SetActive(false);
            locked = false;
            if (parentMenu?.GetSong(SongIndex) is { } song)
            {
                var baseName = song.BaseName;
                Engine.Preferences.SetString(baseName, "True");
                Engine.Preferences.Save();
                Log.Info("Set player pref " + baseName);
                Singleton<Database>.Instance?.WriteFeaturedSongUnlock(baseName);
                // Asks the services for the list again; the menu's IsSongsLoaded is false until
                // that answer is taken in.
                parentMenu.GetUnlockedSongs();
            }
        }
        parentMenu?.ShowAdConfirmPanel(false);
    }

    protected override void OnDestroy()
    {
        StopRoutine(unlockCheck);
        StopWatching();
    }

    private IEnumerator CheckWhenKnown()
    {
        // Being offline also ends the wait, and the check then works from the device's preferences
        // and whatever list the menu already holds.
        yield return Wait.Until(() => Engine.Application.InternetReachability == InternetReachability.NotReachable || parentMenu is { IsSongsLoaded: true });
        unlockCheck = null;
        CheckUnlocked();
    }

    private void WatchAd()
    {
        // The dialog's retry runs this method again, so old subscriptions go first; otherwise one
        // ad would report its outcome twice.
        StopWatching();
        watchedAd = Engine.Find<RewardAd>();
        if (watchedAd is null)
        {
            Log.Warning("No rewarded ad is set up; the song stays locked.");
            OnRewardAdFinish(false);
            return;
        }
        // Subscribed before the ad is displayed, so an outcome raised during that call is heard
        // too.
        watchedAd.RewardAdFinished += OnWatchedAdFinished;
        dialog = parentMenu?.AdConfirmationPanel;
        if (dialog is not null) dialog.Abandoned += OnAdAbandoned;
        watchedAd.DisplayRewardAd();
    }

    private void OnWatchedAdFinished(bool earned)
    {
        StopWatching();
        OnRewardAdFinish(earned);
    }

    // The player gave up on the ad: one that loads later must not pop up.
    private void OnAdAbandoned()
    {
        // Has to come before StopWatching, which clears watchedAd.
        watchedAd?.CancelPendingShow();
        StopWatching();
    }

    private void StopWatching()
    {
        if (watchedAd is not null) watchedAd.RewardAdFinished -= OnWatchedAdFinished;
        watchedAd = null;
        if (dialog is not null) dialog.Abandoned -= OnAdAbandoned;
        dialog = null;
    }
}
