/*
 * Checks how a CurrencyDisplay turns a balance into text: its grouping, its counting between
 * amounts, and its updates after being disabled and enabled. Tests credit the player through
 * stage.Own and then step frames until the label shows the expected text, since the display
 * catches up over several frames.
 */
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Run;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Tests.Economy;

public sealed class CurrencyDisplayTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The currency and label are set before any frame is stepped, so the display's first frame
    /// already finds them.
    /// </summary>
    private CurrencyDisplay Place(string currency)
    {
        var canvas = UIBuilder.Canvas(stage.Engine);
        var display = canvas.SceneObject.AddComponent<CurrencyDisplay>();
        display.freeCurrencyRef = currency;
        display.currencyDisplayText = UIBuilder.Label(canvas.Transform, "");
        return display;
    }

    [Fact]
    public void A_balance_shows_with_group_separators_and_is_logged_for_the_player()
    {
        // One add is capped at a million, so a balance past it comes in two.
        stage.Own(CurrencyIds.Stars, 600_000);
        stage.Own(CurrencyIds.Stars, 600_000);

        var display = Place(CurrencyIds.Stars);
        stage.FramesUntil(() => display.currencyDisplayText!.Text == "1,200,000");

        Assert.True(stage.Logged("PLAYER " + stage.Services.Backend.DefaultContext.PlayerId + " 1,200,000"));
    }

    [Fact]
    public void A_change_counts_from_the_old_amount_to_the_new_one()
    {
        stage.Own(CurrencyIds.Discs, 10);
        var display = Place(CurrencyIds.Discs);
        stage.FramesUntil(() => display.currencyDisplayText!.Text == "10");

        stage.Own(CurrencyIds.Discs, 990);
        var seen = new HashSet<string>();
        stage.FramesUntil(() =>
        {
            // Collects the text of each frame. One that is neither "10" nor "1,000" proves that
            // the amount counts up and does not jump.
            seen.Add(display.currencyDisplayText!.Text);
            return display.currencyDisplayText.Text == "1,000";
        });

        Assert.Contains(seen, text => text is not ("10" or "1,000"));
    }

    [Fact]
    public void A_display_enabled_again_still_follows_its_currency_once()
    {
        var display = Place(CurrencyIds.Stars);
        // Initialisation has to finish first, so that the toggle below hits a display that already
        // follows its currency.
        stage.FramesUntil(() => display.init);
        display.SceneObject.SetActive(false);
        display.SceneObject.SetActive(true);
        stage.Frames(3);

        stage.Own(CurrencyIds.Stars, 250);
        stage.FramesUntil(() => display.currencyDisplayText!.Text == "250");

        Assert.True(display.init);
        Assert.Equal(250, display.ShownAmount);
    }
}
