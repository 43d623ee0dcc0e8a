using System.Collections;
using System.Globalization;
using SecurityObjects;
using Tarvex.Engine.Core;
using Tarvex.Engine.Routines;
using Tarvex.Services.Backend;

/// <summary>
/// Offers the daily reward once per day and claims it from the currency service. The date kept here
/// only decides whether the panel opens; whether anything is granted is the service's decision, by
/// its own clock, and the answer is announced so the panel can say what happened.
/// </summary>
public class DailyReward : Component
{
    // Scene values.
    public SceneObject? dailyRewardPanel;
    public DateObject dailyRewardDate = new();

    /// <summary>The device's clock; tests replace it.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Raised on the main thread with the service's answer to a claim.</summary>
    public event Action<DailyRewardAnswer>? onRewardAnswered;

    private Tarvex.Services.IOnlineServices? services;

    public IBackendContext? backendContext => services?.Backend.DefaultContext;

    // Looked up once: a scene without services logs it once and stays idle.
    protected override void OnCreate() => services = OnlineServicesAccess.Find(Engine, nameof(DailyReward));

    protected override void OnStart()
    {
        dailyRewardDate.preferences ??= Engine.Preferences;
        dailyRewardDate.clock = clock;
        if (backendContext is { } context)
            StartRoutine(CheckWhenReady(context));
    }

    private IEnumerator CheckWhenReady(IBackendContext context)
    {
        yield return Wait.ForTask(context.InitializeTask);
        yield return Wait.Until(() => context.IsInitialized);
        CheckShowReward();
    }

    public void CheckShowReward()
    {
        if (backendContext is not { } context) return;
        dailyRewardDate.GetValue(PlayerIdText(context));
        var days = (clock.GetUtcNow().UtcDateTime.Date - dailyRewardDate.lastAccessed.Date).Days;
        if (days >= 1) dailyRewardPanel?.SetActive(true);
    }

    /// <summary>Claims the reward; bound to the panel's claim button.</summary>
    public void RedeemDailyReward()
    {
        if (backendContext is not { } context) return;
        dailyRewardDate.UpdateValue(PlayerIdText(context));
        StartRoutine(Redeem(new ExchangeCurrencyClient(context).RedeemDaily(dailyRewardDate.lastAccessed)));
    }

    private IEnumerator Redeem(Task<bool> request)
    {
        yield return Wait.ForTask(request);
        // A failed request was logged by the client under its operation's name.
        onRewardAnswered?.Invoke(request.IsCompletedSuccessfully
            ? request.Result ? DailyRewardAnswer.Granted : DailyRewardAnswer.AlreadyClaimed
            : DailyRewardAnswer.Failed);
    }

    private static string PlayerIdText(IBackendContext context) => context.PlayerId.ToString(CultureInfo.InvariantCulture);
}
