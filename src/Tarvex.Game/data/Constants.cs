public static class Constants
{
    /// <summary>Days after which the mailbox indicator ends a challenge.</summary>
    public const int daysUntilMatchExpiration = 7;
}
