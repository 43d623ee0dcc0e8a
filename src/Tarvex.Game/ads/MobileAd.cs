/*
 * Finds the ad initializer and the ads service at start, and turns playback actions into
 * overridable song hooks. A subclass calls the base OnStart first and then EventSubscribe, which
 * connects it to the initializer and the playback model. Loading and showing are left to the
 * overrides of OnInitializeAds and PullAd.
 */
using Tarvex.Engine.Core;
using Tarvex.Services.Ads;

/// <summary>Common base of the interstitial and rewarded adverts.</summary>
public class MobileAd : Component
{
    public AdInitializer? adInitializer;
    /// <summary>
    /// Not looked up here; while it is null the song hooks are not driven by playback.
    /// </summary>
    public PlaybackModel? playbackModel;
    public StringVariable? androidAdUnitID;
    public StringVariable? iOSAdUnitID;
    public string adUnitID = "";

    /// <summary>Scene value; the start-up's registered services serve when the scene sets none.</summary>
    public IAdsService? adsService;

    protected override void OnStart()
    {
        adInitializer = Engine.Find<AdInitializer>();
        adsService ??= OnlineServicesAccess.Find(Engine, GetType().Name)?.Ads;
        SetAdUnitID();
    }

    public virtual void SetAdUnitID() => adUnitID = androidAdUnitID?.runtimeValue ?? "";

    /// <summary>
    /// Needs the initializer found in OnStart. A second call would add the handlers twice, while
    /// OnDestroy removes them once.
    /// </summary>
    public virtual void EventSubscribe()
    {
        if (adInitializer is not null) adInitializer.initializeAds += OnInitializeAds;
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
    }

    public virtual void OnInitializeAds() { }

    public virtual AdRequest RequestAd() => new();

    public virtual void PullAd() { }

    public virtual void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            // Countdown and play share one hook, so an override of OnSongStart can run twice for a
            // song that raises both.
            case PlaybackAction.CountdownStart:
            case PlaybackAction.Play:
                OnSongStart();
                break;
            case PlaybackAction.SongEnd:
                OnSongFinished();
                break;
            case PlaybackAction.Pause:
                OnSongPause();
                break;
            case PlaybackAction.Resume:
                OnSongResume();
                break;
            case PlaybackAction.PlayerStop:
                OnSongExited();
                break;
        }
    }

    public virtual void OnSongStart() { }

    public virtual void OnSongPause() { }

    public virtual void OnSongResume() { }

    public virtual void OnSongFinished() { }

    public virtual void OnSongExited() { }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added has no effect, so this also works if
        // EventSubscribe was not called.
        if (adInitializer is not null) adInitializer.initializeAds -= OnInitializeAds;
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
    }
}
