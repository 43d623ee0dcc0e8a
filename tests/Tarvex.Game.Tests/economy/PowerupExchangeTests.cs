/*
 * Checks the powerup exchange panel from choosing amounts to the finished purchase. Choosing
 * changes the selection and the remaining count, OnClickSave opens either a confirmation or a
 * shortage notice, and a confirm call sends the purchase for one kind of powerup. Tests credit
 * currency with stage.Own, build the panel with Show, and compare its texts with the service's
 * inventory read through Owned. Labels and purchases need frames to catch up, so tests step frames
 * until the awaited state is reached.
 */
using Microsoft.Data.Sqlite;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Run;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Game.Tests.Economy;

public sealed class PowerupExchangeTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    /// <summary>
    /// Set by Show, which has to run before a test touches the panel or calls CountsSettle.
    /// </summary>
    private PowerupExchagePanel panel = null!;

    public void Dispose() => stage.Dispose();

    private long Owned(string currency) => stage.Services.Backend.DefaultContext.Inventory.GetCurrency(currency).Amount;

    /// <summary>The panel as the menu builds it: hidden, with its texts and notices, then shown.</summary>
    private void Show()
    {
        var canvas = UIBuilder.Canvas(stage.Engine);
        var root = new SceneObject(stage.Engine, "Powerup exchange", canvas.Transform);
        // Hidden before the component is added, so that it does not become active until its labels
        // and notices are assigned.
        root.SetActive(false);
        panel = root.AddComponent<PowerupExchagePanel>();
        Label Text(string name) => UIBuilder.Label(root.Transform, "0", name: name);
        SceneObject Hidden(string name)
        {
            var notice = new SceneObject(stage.Engine, name, root.Transform);
            // Notices start hidden, so an active one was opened by the panel.
            notice.SetActive(false);
            return notice;
        }
        (panel.healthCount, panel.comboCount, panel.starCount, panel.diskCount) = (Text("Heals"), Text("Combos"), Text("Stars"), Text("Discs"));
        (panel.saveButton, panel.comboCountConfirmPanel, panel.healthCountConfirmPanel) = (Text("Save"), Text("Combo question"), Text("Heal question"));
        (panel.starCountConfirmPanel, panel.discCountConfirmPanel) = (Text("Combo price"), Text("Heal price"));
        (panel.comboConfirmPanel, panel.healthConfirmPanel) = (Hidden("Combo confirmation"), Hidden("Heal confirmation"));
        (panel.notEnoughStarsPanel, panel.notEnoughDiscsPanel) = (Hidden("Not enough stars"), Hidden("Not enough discs"));
        root.SetActive(true);
        stage.Frame();
    }

    /// <summary>
    /// Steps frames until both labels show the balance less the price of the current selection.
    /// With 1200 stars and three combos at 500 the star label must reach "-300"; the selection may
    /// cost more than is owned.
    /// </summary>
    private void CountsSettle() => stage.FramesUntil(() => panel.starCount!.Text == Remaining(CurrencyIds.Stars, panel.comboPowerups * panel.comboCost)
        && panel.diskCount!.Text == Remaining(CurrencyIds.Discs, panel.healthPowerups * panel.healthCost));

    /// <summary>
    /// Grouped without decimals, as the labels show it: 1500 less 500 gives "1,000".
    /// </summary>
    private string Remaining(string currency, long price) => (Owned(currency) - price).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Three_combos_with_1200_stars_ask_1500_count_down_to_minus_300_and_save_shows_the_shortage()
    {
        stage.Own(CurrencyIds.Stars, 1200);
        Show();
        CountsSettle();

        for (var i = 0; i < 3; i++) panel.ChangeComboPowerups(1);
        CountsSettle();
        panel.OnClickSave();

        // The price is written without a separator, "1500", unlike the remaining counts.
        Assert.Equal(("3", "Purchase 3 Combo Multipliers for", "1500"), (panel.comboCount!.Text, panel.comboCountConfirmPanel!.Text, panel.starCountConfirmPanel!.Text));
        Assert.Equal("-300", panel.starCount!.Text);
        Assert.True(panel.notEnoughStarsPanel!.ActiveSelf);
        Assert.False(panel.comboConfirmPanel!.ActiveSelf);
        Assert.False(panel.healthConfirmPanel!.ActiveSelf);
    }

    [Fact]
    public void Minus_at_zero_keeps_the_selection_and_the_balance()
    {
        stage.Own(CurrencyIds.Discs, 12);
        Show();
        CountsSettle();

        panel.ChangeHealthPowerups(-1);
        // Nothing is expected to change, so there is no state to wait for; twenty frames give a
        // wrong count time to show.
        stage.Frames(20);

        Assert.Equal((0, "0", "12"), (panel.healthPowerups, panel.healthCount!.Text, panel.diskCount!.Text));
    }

    /// <summary>
    /// Two combos cost 1000. With 1000 stars the confirmation opens; with 999 the count ends at -1
    /// and Save shows the shortage, so no purchase is confirmed.
    /// </summary>
    [Theory]
    [InlineData(1000, 2, true)]
    [InlineData(999, 2, false)]
    public void A_purchase_with_exactly_enough_goes_through_and_one_short_is_refused_before_it_is_sent(long stars, int combos, bool bought)
    {
        stage.Own(CurrencyIds.Stars, stars);
        Show();
        panel.ChangeComboPowerups(combos);

        panel.OnClickSave();
        if (bought)
        {
            Assert.True(panel.comboConfirmPanel!.ActiveSelf);
            panel.ConfirmBuyPowerups();
            // Waits for both ends of the purchase: the panel has reset its selection and the
            // inventory holds the combos.
            stage.FramesUntil(() => panel.comboPowerups == 0 && Owned(CurrencyIds.ComboPowerups) == combos);
        }

        Assert.Equal(bought, !panel.notEnoughStarsPanel!.ActiveSelf);
        Assert.Equal(bought ? 0 : stars, Owned(CurrencyIds.Stars));
        Assert.Equal(bought ? combos : 0, Owned(CurrencyIds.ComboPowerups));
        Assert.Equal(bought ? "SAVED" : "SAVE", panel.saveButton!.Text);
        CountsSettle();
        Assert.Equal(bought ? "0" : "-1", panel.starCount!.Text);
    }

    [Fact]
    public void Heals_and_combos_are_confirmed_separately_and_both_panels_can_be_open_at_once()
    {
        stage.Own(CurrencyIds.Stars, 500);
        stage.Own(CurrencyIds.Discs, 10);
        Show();
        panel.ChangeComboPowerups(1);
        panel.ChangeHealthPowerups(2);

        panel.OnClickSave();
        Assert.True(panel.comboConfirmPanel!.ActiveSelf && panel.healthConfirmPanel!.ActiveSelf);
        Assert.Equal(("Purchase 2 Health Powerups for", "10"), (panel.healthCountConfirmPanel!.Text, panel.discCountConfirmPanel!.Text));
        // Confirms the heals alone: 2 x 5 discs are spent, while the 500 stars, the selected combo
        // and its open confirmation must stay as they were.
        panel.ConfirmBuyHealthPowerups();
        stage.FramesUntil(() => Owned(CurrencyIds.HealthPowerups) == 2);

        Assert.Equal((0L, 500L, 1), (Owned(CurrencyIds.Discs), Owned(CurrencyIds.Stars), panel.comboPowerups));
        Assert.True(panel.comboConfirmPanel.ActiveSelf);
        Assert.False(panel.healthConfirmPanel.ActiveSelf);
    }

    [Fact]
    public async Task A_failure_in_the_middle_of_a_purchase_charges_nothing_and_keeps_the_selection()
    {
        stage.Own(CurrencyIds.Stars, 1000);
        Show();
        panel.ChangeComboPowerups(2);
        // The powerups' credit fails after the stars were taken, as a full disk would fail it.
        OnServiceDatabase("""
            CREATE TRIGGER fail_powerup_credit BEFORE INSERT ON currency_balances
            WHEN NEW.currency_id = 'currency.combo_powerups'
            BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;
            """);

        panel.OnClickSave();
        panel.ConfirmBuyPowerups();
        // The purchase fails in the background, so its log entry is the signal to go on; the
        // frames after it let the panel react.
        stage.FramesUntil(() => stage.Logs.Entries.Any(e => e.Message.StartsWith("GetComboPowerups encountered an error: ", StringComparison.Ordinal)));
        stage.Frames(5);
        // Refreshes the inventory, so that the balances compared below are not left over from
        // before the failure.
        await stage.Services.Backend.DefaultContext.Inventory.RefreshAsync().WaitAsync(RunStage.Timeout);

        // The stars are back at 1000 because the charge and the credit stand or fall together.
        Assert.Equal((1000L, 0L), (Owned(CurrencyIds.Stars), Owned(CurrencyIds.ComboPowerups)));
        // The button reads "SAVED" after a failed purchase too, so the kept selection of 2, not
        // this text, tells the outcome.
        Assert.Equal((2, "SAVED"), (panel.comboPowerups, panel.saveButton!.Text));
        Assert.False(panel.comboConfirmPanel!.ActiveSelf);
    }

    [Fact]
    public void A_balance_reported_while_choosing_retargets_the_count_to_the_new_balance_less_the_price()
    {
        stage.Own(CurrencyIds.Stars, 600);
        Show();
        panel.ChangeComboPowerups(1);
        CountsSettle();

        stage.Own(CurrencyIds.Stars, 900);
        // Own adds to the balance, 600 + 900 = 1500. Without this wait CountsSettle could pass on
        // the old figures, 600 - 500 = 100, before the new balance arrives.
        stage.FramesUntil(() => panel.currencyCountStars == 1500);
        CountsSettle();

        Assert.Equal("1,000", panel.starCount!.Text);
    }

    /// <summary>
    /// Uses a connection of its own to the service's database file. A trigger that is not temporary
    /// belongs to the schema, so one created here also fires for the service's writes.
    /// </summary>
    private void OnServiceDatabase(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(stage.Services.DataFolderPath, ServiceDatabase.FileName));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
