namespace Tarvex.Services.Database.Rules;

/// <summary>
/// How the services write the results of verified runs: past the players' access rules, which refuse
/// scores from clients, but within the same limits on every value and record size.
/// </summary>
public sealed class VerifiedResultRules : IAccessRules
{
    public static readonly VerifiedResultRules Instance = new();

    public bool CanRead(string? callerUid, DatabasePath path) => true;

    public DatabasePath? GuardFor(string? callerUid, DatabasePath path) => GameAccessRules.Instance.GuardFor(callerUid, path) ?? path;

    public bool AllowsWrite(GuardedChange change) => true;

    public string? ValueRefusal(GuardedChange change) => GameRecordLimits.Refusal(change);
}
