namespace Tarvex.Services.Ads;

/// <summary>
/// A house ad on screen. The game's overlay draws <see cref="Card"/>, advances the watch time each
/// frame and offers the close button once <see cref="CanClose"/> holds.
/// </summary>
public sealed class HouseAdPresentation
{
    private readonly double closeAfterSeconds;
    private readonly double rewardAfterSeconds;
    private readonly Action? onRewardEarned;

    internal HouseAdPresentation(HouseAdCard card, double closeAfterSeconds, double rewardAfterSeconds, Action? onRewardEarned)
    {
        Card = card;
        this.closeAfterSeconds = closeAfterSeconds;
        this.rewardAfterSeconds = rewardAfterSeconds;
        this.onRewardEarned = onRewardEarned;
    }

    public HouseAdCard Card { get; }
    public bool IsRewarded => onRewardEarned is not null;
    public double WatchedSeconds { get; private set; }
    public bool IsRewardEarned { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>A rewarded ad can be closed early only by giving up the reward; either kind after the close delay.</summary>
    public bool CanClose => WatchedSeconds >= closeAfterSeconds;

    public double SecondsUntilReward => IsRewarded ? Math.Max(0, rewardAfterSeconds - WatchedSeconds) : 0;

    public event Action? Closed;

    public void Advance(double seconds)
    {
        if (IsClosed || seconds <= 0)
            return;
        WatchedSeconds += seconds;
        if (IsRewarded && !IsRewardEarned && WatchedSeconds >= rewardAfterSeconds)
        {
            IsRewardEarned = true;
            onRewardEarned!();
        }
    }

    /// <summary>Closes the card if the close button is offered; answers whether it closed.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose)
            return false;
        IsClosed = true;
        Closed?.Invoke();
        return true;
    }
}
