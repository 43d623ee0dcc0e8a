/// <summary>What the currency service made of a daily-reward claim.</summary>
public enum DailyRewardAnswer
{
    Granted,
    AlreadyClaimed,
    Failed,
}
