/*
 * Stands in for the ad service in tests: load requests queue up until the test answers them,
 * oldest first, with Deliver or Fail. Answers run on a worker thread, but the test thread waits
 * for them, so the callback has finished when the call returns. What the game does with the answer
 * may still need a frame.
 */
using Tarvex.Services.Ads;

namespace Tarvex.Game.Tests.Ads;

/// <summary>Ads whose loads the test answers, from a worker thread as the real ones do.</summary>
public sealed class ScriptedAds : IAdsService
{
    private readonly Queue<Action<IInterstitialAd?, AdLoadError?>> pending = new();

    public List<AdRequest> Requests { get; } = [];

    public int PendingLoads => pending.Count;

    public void Initialize(Action<AdsInitializationStatus> onComplete) => Task.Run(() => onComplete(new AdsInitializationStatus(true))).Wait();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdLoadError?> onLoaded)
    {
        Requests.Add(request);
        pending.Enqueue(onLoaded);
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded) =>
        throw new NotSupportedException("Only interstitials are scripted.");

    public ScriptedInterstitial Deliver()
    {
        var ad = new ScriptedInterstitial();
        // Dequeue throws when no load is pending, so a test that expects a request that was never
        // made fails here.
        var answer = pending.Dequeue();
        Task.Run(() => answer(ad, null)).Wait();
        return ad;
    }

    public void Fail()
    {
        var answer = pending.Dequeue();
        Task.Run(() => answer(null, new AdLoadError("No fill"))).Wait();
    }
}

public sealed class ScriptedInterstitial : IInterstitialAd
{
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => Shows == 0 && !Destroyed;

    /// <summary>
    /// Counts without asking CanShowAd, so a second show of the same ad turns up as Shows == 2.
    /// </summary>
    public void Show() => Shows++;

    public void Destroy() => Destroyed = true;

    public void Close() => Task.Run(() => OnAdFullScreenContentClosed?.Invoke()).Wait();
}
