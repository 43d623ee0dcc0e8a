/*
 * Keeps a selection per kind and a copy of each balance, and funnels every change through
 * ChangeComboPowerups or ChangeHealthPowerups into ShowChoice, which rewrites the labels and
 * restarts the count. Amounts reported by the backend are parked in fields by the event handlers,
 * and OnUpdate applies them on the next frame. OnClickSave only picks which panel to open; the two
 * Confirm methods send the request, and ClearWhenBought takes the selection back to zero once it
 * succeeds. Subscribing waits until the backend context is initialized.
 */
using System.Collections;
using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Routines;
using Tarvex.Engine.UI;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;

/// <summary>
/// Turns stars into combo multipliers and discs into health powerups. The player picks how many of
/// each; the panel counts the balance that would remain towards its target, asks for a confirmation
/// per kind and sends the exchange to the currency service. Balances change only when the backend
/// reports them. The balance texts are written with "," group separators whatever the culture,
/// since the count animation reads them back.
/// </summary>
public class PowerupExchagePanel : Component
{
    // Scene values.
    public Label? healthCount;
    public Label? comboCount;
    public Label? starCount;
    public Label? diskCount;
    public Label? saveButton;
    public Label? comboCountConfirmPanel;
    public Label? healthCountConfirmPanel;
    public Label? starCountConfirmPanel;
    public Label? discCountConfirmPanel;
    public SceneObject? comboConfirmPanel;
    public SceneObject? healthConfirmPanel;
    public SceneObject? notEnoughStarsPanel;
    public SceneObject? notEnoughDiscsPanel;
    /// <summary>
    /// Seconds between two steps of the count; with 15 steps of 0.1 a large change takes about a
    /// second and a half.
    /// </summary>
    public float currencyChangeTime = 0.1f;
    public int currencyChangeSteps = 15;
    public int comboCost = 500;
    public int healthCost = 5;
    public string starCurrencyRef = CurrencyIds.Stars;
    public string diskCurrencyRef = CurrencyIds.Discs;

    public int healthPowerups;
    public int comboPowerups;
    public long currencyCountStars;
    public long currencyCountDisks;

    /// <summary>
    /// Kept so that the next change can stop the count still running; two counts on one label would
    /// overwrite each other's text.
    /// </summary>
    private Routine? starsAnimation;
    private Routine? discsAnimation;
    /// <summary>
    /// Set only after both handlers are attached, so null tells OnDestroy that there is nothing to
    /// detach.
    /// </summary>
    private IBackendContext? subscribedContext;
    private long reportedStars;
    private long reportedDiscs;
    /// <summary>
    /// 1 while a reported amount waits for OnUpdate, otherwise 0.
    /// </summary>
    private int starsReported;
    private int discsReported;

    private Tarvex.Services.IOnlineServices? services;

    private IBackendContext? backendContext => services?.Backend.DefaultContext;

    // Looked up once: a scene without services logs it once and stays idle.
    protected override void OnCreate() => services = OnlineServicesAccess.Find(Engine, nameof(PowerupExchagePanel));

    protected override void OnStart()
    {
        if (backendContext is { } context) StartRoutine(SubscribeWhenReady(context));
    }

    protected override void OnEnable()
    {
        if (saveButton is not null) saveButton.Text = "SAVE";
        healthPowerups = 0;
        comboPowerups = 0;
        if (healthCount is not null) healthCount.Text = "0";
        if (comboCount is not null) comboCount.Text = "0";
        // Until the context is initialized the balances keep their earlier values, zero at first.
        if (backendContext is { IsInitialized: true } context)
        {
            currencyCountDisks = context.Inventory.GetCurrency(diskCurrencyRef).Amount;
            currencyCountStars = context.Inventory.GetCurrency(starCurrencyRef).Amount;
        }
        // The balances may have moved while the panel was away.
        ChangeComboPowerups(0);
        ChangeHealthPowerups(0);
    }

    protected override void OnUpdate()
    {
        // The flag is cleared before the amount is read, so a report landing in between raises it
        // again and is applied next frame. Several reports within one frame collapse into the
        // latest.
        if (Interlocked.Exchange(ref starsReported, 0) == 1) OnStarsUpdated(Interlocked.Read(ref reportedStars));
        if (Interlocked.Exchange(ref discsReported, 0) == 1) OnDiscsUpdated(Interlocked.Read(ref reportedDiscs));
    }

    protected override void OnDestroy()
    {
        if (subscribedContext is null) return;
        subscribedContext.Inventory.GetCurrency(diskCurrencyRef).AmountUpdated -= DiscsArrived;
        subscribedContext.Inventory.GetCurrency(starCurrencyRef).AmountUpdated -= StarsArrived;
    }

    private IEnumerator SubscribeWhenReady(IBackendContext context)
    {
        yield return Wait.Until(() => context.IsInitialized);
        context.Inventory.GetCurrency(diskCurrencyRef).AmountUpdated += DiscsArrived;
        context.Inventory.GetCurrency(starCurrencyRef).AmountUpdated += StarsArrived;
        subscribedContext = context;
    }

    // The backend reports on its own threads; the panel takes the amounts up in its next frame.
    private void StarsArrived(long newValue)
    {
        // The amount must be stored before the flag is raised; the other way round, OnUpdate could
        // consume the flag and read the old amount.
        Interlocked.Exchange(ref reportedStars, newValue);
        Interlocked.Exchange(ref starsReported, 1);
    }

    private void DiscsArrived(long newValue)
    {
        Interlocked.Exchange(ref reportedDiscs, newValue);
        Interlocked.Exchange(ref discsReported, 1);
    }

    public void OnStarsUpdated(long newValue)
    {
        currencyCountStars = newValue;
        ChangeComboPowerups(0);
    }

    public void OnDiscsUpdated(long newValue)
    {
        currencyCountDisks = newValue;
        ChangeHealthPowerups(0);
    }

    public void ChangeComboPowerups(int changeCount)
    {
        // The selection stops at zero: 2 chosen with a change of -5 gives 0. A change of 0 keeps
        // the selection and only recomputes what is shown, which is how new balances reach the
        // labels.
        comboPowerups = Math.Max(0, comboPowerups + changeCount);
        starsAnimation = ShowChoice(comboPowerups, comboCost, currencyCountStars, comboCount, comboCountConfirmPanel,
            "Purchase {0} Combo Multipliers for", starCountConfirmPanel, starCount, starsAnimation);
    }

    public void ChangeHealthPowerups(int changeCount)
    {
        healthPowerups = Math.Max(0, healthPowerups + changeCount);
        discsAnimation = ShowChoice(healthPowerups, healthCost, currencyCountDisks, healthCount, healthCountConfirmPanel,
            "Purchase {0} Health Powerups for", discCountConfirmPanel, diskCount, discsAnimation);
    }

    /// <summary>Shows one kind's selection, question and price, and restarts its count towards the balance that would remain.</summary>
    private Routine? ShowChoice(int chosen, int cost, long balance, Label? count, Label? question, string questionFormat, Label? price,
        Label? remaining, Routine? runningAnimation)
    {
        count?.SetNumber(chosen, "D");
        if (question is not null) question.Text = string.Format(CultureInfo.InvariantCulture, questionFormat, chosen);
        // Widened to long before multiplying, since 5,000,000 chosen at a cost of 500 makes
        // 2,500,000,000, more than an int holds.
        price?.SetNumber((long)chosen * cost, "D");
        // The old count stops before the new one starts, and the new one carries on from whatever
        // number the label shows at that moment.
        StopRoutine(runningAnimation);
        // The target may be negative, as the selection is not capped by the balance: 600 stars
        // with 2 combos at 500 counts down to -400.
        return Animate(balance - (long)chosen * cost, remaining);
    }

    public void OnClickSave()
    {
        var context = backendContext;
        // Read afresh from the inventory, not from the copy used for display. Before
        // initialization the balance counts as 0, so any selection with a positive cost opens the
        // not-enough panel.
        var stars = context is { IsInitialized: true } ? context.Inventory.GetCurrency(starCurrencyRef).Amount : 0;
        var discs = context is { IsInitialized: true } ? context.Inventory.GetCurrency(diskCurrencyRef).Amount : 0;
        // An exact balance is enough: 1000 stars pay for 2 combos at 500. With nothing chosen and
        // a balance of zero or more, neither panel opens.
        if (stars < (long)comboCost * comboPowerups) notEnoughStarsPanel?.SetActive(true);
        else if (comboPowerups > 0) comboConfirmPanel?.SetActive(true);
        // Checked apart from the stars, so one click can open a panel for each kind.
        if (discs < (long)healthCost * healthPowerups) notEnoughDiscsPanel?.SetActive(true);
        else if (healthPowerups > 0) healthConfirmPanel?.SetActive(true);
    }

    public void ConfirmBuyPowerups()
    {
        // Nothing is sent for an empty selection. On success the count is subtracted from itself,
        // which also resets the question, price and remaining balance through ShowChoice.
        if (comboPowerups > 0 && backendContext is { } context)
            StartRoutine(ClearWhenBought(new ExchangeCurrencyClient(context).GetComboPowerups(comboPowerups), () => ChangeComboPowerups(-comboPowerups)));
        if (saveButton is not null) saveButton.Text = "SAVED";
        comboConfirmPanel?.SetActive(false);
    }

    public void ConfirmBuyHealthPowerups()
    {
        if (healthPowerups > 0 && backendContext is { } context)
            StartRoutine(ClearWhenBought(new ExchangeCurrencyClient(context).GetHealthPowerups(healthPowerups), () => ChangeHealthPowerups(-healthPowerups)));
        if (saveButton is not null) saveButton.Text = "SAVED";
        healthConfirmPanel?.SetActive(false);
    }

    // Runs on success only, whatever the answer; a failure was logged by the client and leaves the selection.
    private static IEnumerator ClearWhenBought(Task<bool> request, Action clearSelection)
    {
        yield return Wait.ForTask(request);
        if (request.IsCompletedSuccessfully) clearSelection();
    }

    /// <summary>
    /// Without a label or while the object is inactive no count runs, and null replaces the stopped
    /// routine's handle.
    /// </summary>
    private Routine? Animate(long newAmount, Label? display) =>
        display is not null && SceneObject.ActiveInHierarchy ? StartRoutine(UpdateAmountText(newAmount, display)) : null;

    public IEnumerator UpdateAmountText(long newAmount, Label currencyAmountDisplay)
    {
        // Counting starts from the displayed text: "1,250" becomes 1250, a leading minus is
        // accepted, and text that is not a number counts as 0.
        var current = long.TryParse(currencyAmountDisplay.Text.Replace(",", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        var difference = newAmount - current;
        // Integer division drops the remainder, so a change of 1000 in 15 steps moves by 66 and
        // needs a sixteenth, shorter step. Zero steps would divide by zero and is caught here.
        var rate = currencyChangeSteps == 0 ? 0 : difference / currencyChangeSteps;
        // A difference smaller than the step count divides to 0 and would never advance, so it
        // moves by one: 10 takes ten steps. Equal amounts skip the loop.
        if (rate == 0) rate = difference > 0 ? 1 : -1;
        Log.Info(rate.ToString(CultureInfo.InvariantCulture));
        while (current != newAmount)
        {
            // Clamped to the target in either direction; stepping past it would leave the loop's
            // inequality true and the count running on.
            current = rate < 0 ? Math.Max(current + rate, newAmount) : Math.Min(current + rate, newAmount);
            currencyAmountDisplay.SetNumber(current, "N0");
            yield return Wait.Seconds(currencyChangeTime);
        }
    }
}
