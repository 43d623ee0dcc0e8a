using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Services.RewardsStore;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The rewards store on the desktop, where there is no store web view: the player's reward points
/// and one button that exchanges them all. The store reports the exchange, and the game's rewards-store
/// hand-over has the currency service credit it.
/// </summary>
public sealed class RewardStorePoints : Component
{
    // Scene values.
    public IRewardsStore? store;
    public Label? pointsText;
    public Button? exchangeButton;
    public Label? exchangeLabel;
    public Label? statusText;

    private int points;
    private Task<int>? reading;
    private Task<string>? exchanging;

    protected override void OnEnable()
    {
        if (statusText is not null) statusText.Text = "";
        Read();
    }

    protected override void OnUpdate()
    {
        if (reading is { IsCompleted: true } read)
        {
            reading = null;
            Show(read.IsCompletedSuccessfully ? read.Result : 0);
        }
        if (exchanging is { IsCompleted: true } exchange)
        {
            exchanging = null;
            if (statusText is not null)
                statusText.Text = exchange.IsCompletedSuccessfully
                    ? "Exchanged! Your stars arrive in a moment."
                    : "The exchange did not go through. Please try again later.";
            Read();
        }
    }

    /// <summary>Bound to the exchange button.</summary>
    public void ExchangeAll()
    {
        if (store is null || points <= 0 || exchanging is not null) return;
        if (exchangeButton is not null) exchangeButton.Interactable = false;
        exchanging = store.ExchangeAsync(points);
    }

    private void Read()
    {
        if (store is not { } s) return;
        var user = s.UserId;
        reading = user.Length == 0 ? Task.FromResult(0) : Task.Run(() => s.PointsOf(user));
    }

    private void Show(int shown)
    {
        points = shown;
        pointsText?.SetNumber(shown, "N0");
        if (exchangeButton is not null) exchangeButton.Interactable = shown > 0 && exchanging is null;
        if (exchangeLabel is not null) exchangeLabel.Text = shown > 0 ? $"EXCHANGE {shown:N0} POINTS" : "NO POINTS TO EXCHANGE";
    }
}
