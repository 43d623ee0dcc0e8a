/*
 * Checks when the daily reward panel is offered and what a claim grants. Two records decide: a
 * claim date in the device's preferences controls the panel, and the service's own record controls
 * the grant. The same TestClock is given to the service and the component, so moving it moves
 * both. Tests place the component, redeem, change the clock or the preferences, and ask again with
 * CheckShowReward.
 */
using System.Globalization;
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Run;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Tests.Economy;

public sealed class DailyRewardTests : IDisposable
{
    private readonly RunStage stage = new();
    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The panel starts hidden, so finding it active means the component opened it. WithServices
    /// must have run before, and the fields are set before the first frame.
    /// </summary>
    private (DailyReward Reward, SceneObject Panel) Place(TestClock clock)
    {
        var panel = new SceneObject(stage.Engine, "Daily reward panel");
        panel.SetActive(false);
        var reward = stage.Add<DailyReward>("Daily reward");
        reward.dailyRewardPanel = panel;
        reward.clock = clock;
        stage.Frame();
        return (reward, panel);
    }

    /// <summary>
    /// Must match the key the component uses, since tests both plant a date under it and look for
    /// it after a claim.
    /// </summary>
    private string PlayerKey => "AccessDate" + stage.Services.Backend.DefaultContext.PlayerId.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_player_with_no_claim_on_this_device_is_offered_the_reward()
    {
        var clock = new TestClock(TestClock.Utc("2026-03-10T12:00:00Z"), TimeSpan.Zero);
        stage.WithServices(clock);

        var (_, panel) = Place(clock);

        stage.FramesUntil(() => panel.ActiveSelf);
    }

    // The claim date is the device's local date; the check compares it with today's UTC date.
    [Theory]
    [InlineData(0, "2026-03-10T09:00:00Z", "2026-03-10T22:00:00Z", false)]
    [InlineData(0, "2026-03-10T09:00:00Z", "2026-03-11T00:00:01Z", true)]
    [InlineData(10, "2026-03-10T15:00:00Z", "2026-03-10T20:00:00Z", false)]
    [InlineData(10, "2026-03-10T15:00:00Z", "2026-03-11T15:00:00Z", false)]
    [InlineData(10, "2026-03-10T15:00:00Z", "2026-03-12T00:30:00Z", true)]
    [InlineData(-8, "2026-03-11T04:00:00Z", "2026-03-11T04:00:00Z", true)]
    public void After_a_claim_the_panel_opens_again_once_the_utc_date_has_passed_the_claim_date(
        int utcOffsetHours, string claimedAt, string checkedAt, bool offered)
    {
        // At +10, a claim at 15:00Z on 10 March is dated 11 March locally, so the panel stays
        // closed through 11 March UTC and opens on the 12th. At -8, a claim at 04:00Z on 11 March
        // is dated the 10th, so it is offered again at the same instant.
        var clock = new TestClock(TestClock.Utc(claimedAt), TimeSpan.FromHours(utcOffsetHours));
        stage.WithServices(clock);
        var (reward, panel) = Place(clock);
        reward.RedeemDailyReward();
        panel.SetActive(false);

        clock.Now = TestClock.Utc(checkedAt);
        // No frame runs after the claim, so its date must be stored by the time RedeemDailyReward
        // returns.
        reward.CheckShowReward();

        Assert.Equal(offered, panel.ActiveSelf);
    }

    [Fact]
    public void An_unreadable_stored_date_counts_as_yesterday()
    {
        var clock = new TestClock(TestClock.Utc("2026-03-10T12:00:00Z"), TimeSpan.Zero);
        stage.WithServices(clock);
        stage.Engine.Preferences.SetString(PlayerKey, "not a date");

        var (_, panel) = Place(clock);

        stage.FramesUntil(() => panel.ActiveSelf);
    }

    [Fact]
    public void A_claim_is_granted_once_per_service_day_though_a_cleared_device_offers_it_again()
    {
        var clock = new TestClock(TestClock.Utc("2026-03-10T12:00:00Z"), TimeSpan.Zero);
        stage.WithServices(clock);
        var (reward, panel) = Place(clock);
        var answers = new List<DailyRewardAnswer>();
        reward.onRewardAnswered += answers.Add;
        stage.FramesUntil(() => panel.ActiveSelf);

        reward.RedeemDailyReward();
        stage.FramesUntil(() => answers.Count == 1);
        // Wipes the device's claim date but not the service's record, so the panel opens again and
        // the second claim is turned down there.
        stage.Engine.Preferences.DeleteAll();
        panel.SetActive(false);
        reward.CheckShowReward();
        Assert.True(panel.ActiveSelf);
        reward.RedeemDailyReward();
        stage.FramesUntil(() => answers.Count == 2);

        Assert.Equal([DailyRewardAnswer.Granted, DailyRewardAnswer.AlreadyClaimed], answers);
        var inventory = stage.Services.Backend.DefaultContext.Inventory;
        Assert.Equal(stage.Services.Settings.Economy.DailyRewardStars, inventory.GetCurrency(CurrencyIds.Stars).Amount);
        Assert.Equal(stage.Services.Settings.Economy.DailyRewardDiscs, inventory.GetCurrency(CurrencyIds.Discs).Amount);
        // The key was deleted before the second claim, so its presence shows that an
        // AlreadyClaimed answer leaves a date on the device too.
        Assert.True(stage.Engine.Preferences.HasKey(PlayerKey));
    }
}
