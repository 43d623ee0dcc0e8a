namespace Tarvex.Services.Database.Rules;

/// <summary>Full access, for the operators' own tools (for example keeping "VerifiedIds"); never handed to players.</summary>
public sealed class OperatorAccessRules : IAccessRules
{
    public static readonly OperatorAccessRules Instance = new();

    public bool CanRead(string? callerUid, DatabasePath path) => true;

    public DatabasePath? GuardFor(string? callerUid, DatabasePath path) => path;

    public bool AllowsWrite(GuardedChange change) => true;

    public string? ValueRefusal(GuardedChange change) => null;
}
