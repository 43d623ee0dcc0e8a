/*
 * Checks how points held by the rewards store become stars in the backend's inventory, at ten
 * stars a point. A test puts RewardStoreUserInit on the stage and steps frames until the store
 * holds the backend player's id; only then does it grant points, since they are kept under that
 * id. Exchanges finish asynchronously, so results are awaited with a timeout or reached by
 * stepping frames until a condition holds. xUnit builds a new instance for each test, so no stars,
 * points or log entries carry over.
 */
using System.Globalization;
using System.Text.Json;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Menu;
using Tarvex.Game.Tests.Run;
using Tarvex.Services.Economy;
using Tarvex.Services.RewardsStore;

namespace Tarvex.Game.Tests.Economy;

public sealed class RewardStoreTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The cast gives the tests GrantPoints, which they use to seed a balance before an exchange.
    /// </summary>
    private EmbeddedRewardsStore Store => (EmbeddedRewardsStore)stage.Services.RewardsStore;

    /// <summary>
    /// Compared with the store's id as text, so the number is formatted the same way whatever the
    /// machine's culture.
    /// </summary>
    private string PlayerId => stage.Services.Backend.DefaultContext.PlayerId.ToString(CultureInfo.InvariantCulture);

    private long Stars => stage.Services.Backend.DefaultContext.Inventory.GetCurrency(CurrencyIds.Stars).Amount;

    [Fact]
    public async Task The_store_learns_the_backend_player_and_again_after_an_account_switch()
    {
        var init = stage.Add<RewardStoreUserInit>("Rewards store");
        stage.FramesUntil(() => Store.UserId == PlayerId);
        Assert.True(init.rewardStoreReady && init.backendReady);

        var accounts = stage.Services.Backend.DefaultContext.Accounts;
        var other = await accounts.CreateNewAccountAsync().WaitAsync(RunStage.Timeout);
        await accounts.SwitchToAccountAsync(other).WaitAsync(RunStage.Timeout);

        stage.FramesUntil(() => Store.UserId == other.PlayerId.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_store_that_becomes_ready_after_the_backend_is_given_the_id_when_it_reports_ready()
    {
        // Replaces the stage's own store before any frame runs, so the component only ever meets a
        // store that has not reported ready.
        var store = new LateStore();
        var init = stage.Add<RewardStoreUserInit>("Rewards store");
        init.store = store;
        stage.FramesUntil(() => init.backendReady);
        // A few frames beyond backend readiness give a premature SetUserId the chance to show up;
        // the null below proves that the backend alone is not enough.
        stage.Frames(3);
        Assert.Null(store.UserId);

        store.BecomeReady();
        stage.FramesUntil(() => store.UserId is not null);

        Assert.Equal(PlayerId, store.UserId);
    }

    /// <summary>
    /// A store whose readiness the test triggers by hand. It records the id it is given and refuses
    /// exchanges, which this scenario does not need.
    /// </summary>
    private sealed class LateStore : IRewardsStore
    {
        private Action? ready;

        /// <summary>
        /// Stays null until SetUserId is called, so a test can tell "never given" from any id; the
        /// interface view below turns that null into an empty string.
        /// </summary>
        public string? UserId { get; private set; }

        string IRewardsStore.UserId => UserId ?? "";

        public event Action Ready { add => ready += value; remove => ready -= value; }

        public event Action<string> CurrencyExchanged { add { } remove { } }

        public void SetUserId(string userId) => UserId = userId;

        public void BecomeReady() => ready?.Invoke();

        public int PointsOf(string storeUserId) => 0;

        public Task<string> ExchangeAsync(int points) => throw new NotSupportedException();
    }

    [Fact]
    public async Task An_exchange_heard_by_two_listeners_is_sent_once_and_credited_once()
    {
        // Both components listen for the same exchange, which is what could lead to a double
        // credit.
        stage.Add<RewardStoreUserInit>("Rewards store");
        stage.Add<RewardStoreCurrency>("Rewards store log");
        stage.FramesUntil(() => Store.UserId == PlayerId);
        Store.GrantPoints(PlayerId, 50);

        // 20 of the 50 points are spent: 20 × 10 gives the 200 stars awaited next, and 30 points
        // remain.
        await Store.ExchangeAsync(20).WaitAsync(RunStage.Timeout);
        stage.FramesUntil(() => Stars == 200);
        // The log listener hears the exchange on the store's worker, after the credit was already posted.
        stage.FramesUntil(() => stage.Logs.Entries.Any(e => e.Message.Contains("\"id\"", StringComparison.Ordinal)));
        // The balance is already right here; the extra frames leave time for a second request or
        // credit to arrive and break the assertions below.
        stage.Frames(30);

        Assert.Equal(200, Stars);
        Assert.Equal(30, Store.PointsOf(PlayerId));
        Assert.Single(stage.Logs.Entries, e => e.Message.StartsWith("GetRewardStoreExchange completed", StringComparison.Ordinal));
        Assert.Contains(stage.Logs.Entries, e => e.Message.Contains("\"id\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_transaction_delivered_twice_is_credited_once_and_a_malformed_one_sends_nothing()
    {
        var init = stage.Add<RewardStoreUserInit>("Rewards store");
        stage.FramesUntil(() => Store.UserId == PlayerId);
        Store.GrantPoints(PlayerId, 10);
        var json = await Store.ExchangeAsync(10).WaitAsync(RunStage.Timeout);
        stage.FramesUntil(() => Stars == 100);

        // Delivers the same transaction again by hand. The backend answers this second request
        // too, but reports that nothing changed, so the stars stay at 100.
        init.OnRewardStoreCurrencyExchanged(json);
        // ThrowsAny also accepts subclasses of JsonException, which the JSON reader throws for bad
        // syntax. The exception leaves the handler before a request is made, so the completions
        // expected below stay at two.
        Assert.ThrowsAny<JsonException>(() => init.OnRewardStoreCurrencyExchanged("{not json"));
        stage.FramesUntil(() => stage.Logs.Entries.Count(e => e.Message.StartsWith("GetRewardStoreExchange completed", StringComparison.Ordinal)) == 2);

        Assert.Equal(100, Stars);
        Assert.Contains(stage.Logs.Entries, e => e.Message == "GetRewardStoreExchange completed: nothing changed");
    }

    [Fact]
    public void The_store_screen_exchanges_all_the_points_for_stars_and_then_has_none_to_exchange()
    {
        stage.Add<RewardStoreUserInit>("Rewards store");
        stage.FramesUntil(() => Store.UserId == PlayerId);
        Store.GrantPoints(PlayerId, 30);
        var canvas = UIBuilder.Canvas(stage.Engine);
        // The panel is built from the same store and economy services as the stage, so its button
        // drives the real exchange path.
        var panel = RewardStoreBuilder.Build(stage.Engine, canvas.Transform, MenuIcons.Create(stage.Engine), Store, stage.Services.Economy);
        var screen = panel.GetComponent<RewardStorePoints>()!;

        panel.SceneObject.SetActive(true);
        stage.FramesUntil(() => screen.pointsText!.Text == "30");
        Assert.Equal("EXCHANGE 30 POINTS", screen.exchangeLabel!.Text);
        screen.exchangeButton!.Click();
        // Waits for both sides, because the credit and the refreshed points text need not arrive
        // in the same frame.
        stage.FramesUntil(() => Stars == 300 && screen.pointsText!.Text == "0");

        Assert.False(screen.exchangeButton.Interactable);
        Assert.Equal("NO POINTS TO EXCHANGE", screen.exchangeLabel.Text);
        Assert.Equal("Exchanged! Your stars arrive in a moment.", screen.statusText!.Text);
    }
}
