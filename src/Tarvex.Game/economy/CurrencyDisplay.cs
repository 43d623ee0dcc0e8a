using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;
using Tarvex.Services.Backend;

/// <summary>
/// Shows one currency balance and keeps it current. New amounts may arrive on the services' threads;
/// they are taken up in the next frame, and a change counts from the old amount to the new one.
/// </summary>
public class CurrencyDisplay : Component
{
    private const float CountSeconds = 0.6f;

    // Scene values.
    public string freeCurrencyRef = "";
    public Label? currencyDisplayText;

    public bool init;

    private long latestAmount;
    private int amountArrived;
    private long countFrom;
    private long countTo;
    private float countTime = CountSeconds;
    private long shown;
    private bool anyShown;
    private bool enabledBefore;
    private IBackendContext? subscribedContext;

    private Tarvex.Services.IOnlineServices? services;

    public IBackendContext? backendContext => services?.Backend.DefaultContext;

    // Looked up once: a scene without services logs it once and stays idle.
    protected override void OnCreate() => services = OnlineServicesAccess.Find(Engine, nameof(CurrencyDisplay));

    /// <summary>The amount the display shows or is counting towards.</summary>
    public long ShownAmount => countTo;

    protected override void OnStart() => Follow();

    // The first enable comes just before the start, which follows for both.
    protected override void OnEnable()
    {
        if (enabledBefore) Follow();
        enabledBefore = true;
    }

    protected override void OnUpdate()
    {
        if (Interlocked.Exchange(ref amountArrived, 0) == 1) Show(Interlocked.Read(ref latestAmount));
        if (countTime >= CountSeconds) return;
        countTime = MathF.Min(countTime + Time.UnscaledDeltaTime, CountSeconds);
        var eased = Easing.Evaluate(Ease.OutCubic, countTime / CountSeconds);
        Write(countFrom + (long)Math.Round((countTo - countFrom) * (double)eased));
    }

    protected override void OnDestroy()
    {
        if (init && subscribedContext is { IsInitialized: true } context)
            context.Inventory.GetCurrency(freeCurrencyRef).AmountUpdated -= DisplayAmount;
    }

    /// <summary>Takes a new amount from any thread; the display shows it in its next frame.</summary>
    public void DisplayAmount(long amount)
    {
        Interlocked.Exchange(ref latestAmount, amount);
        Interlocked.Exchange(ref amountArrived, 1);
    }

    /// <summary>Refreshes the inventory, then shows the balance.</summary>
    public void UpdateCurrencyDisplay()
    {
        if (subscribedContext is { } context) StartRoutine(Refresh(context));
    }

    private void Follow()
    {
        if (backendContext is { } context) StartRoutine(FollowWhenReady(context));
    }

    private IEnumerator FollowWhenReady(IBackendContext context)
    {
        yield return Wait.ForTask(context.InitializeTask);
        yield return Wait.Until(() => context.IsInitialized);
        if (!init)
        {
            context.Inventory.GetCurrency(freeCurrencyRef).AmountUpdated += DisplayAmount;
            subscribedContext = context;
            init = true;
        }
        yield return Refresh(context);
    }

    private IEnumerator Refresh(IBackendContext context)
    {
        var refresh = context.Inventory.RefreshAsync();
        yield return Wait.ForTask(refresh);
        refresh.GetAwaiter().GetResult();
        var amount = context.Inventory.GetCurrency(freeCurrencyRef).Amount;
        Show(amount);
        Log.Info("PLAYER " + context.PlayerId.ToString(CultureInfo.InvariantCulture) + " " + Format(amount));
    }

    private void Show(long amount)
    {
        if (!anyShown)
        {
            anyShown = true;
            countFrom = countTo = amount;
            Write(amount);
            return;
        }
        if (amount == countTo) return;
        countFrom = shown;
        countTo = amount;
        countTime = 0f;
        currencyDisplayText?.Transform.KillTweens();
        if (currencyDisplayText is not null)
        {
            currencyDisplayText.Transform.LocalScale = Vector3.One;
            currencyDisplayText.Transform.PunchScale(new Vector3(0.25f), 0.5f, vibrato: 4);
        }
    }

    private void Write(long amount)
    {
        shown = amount;
        if (currencyDisplayText is not null) currencyDisplayText.Text = Format(amount);
    }

    private static string Format(long amount) => amount.ToString("n0", CultureInfo.CurrentCulture);
}
