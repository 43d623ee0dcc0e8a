namespace Tarvex.Services.Database.Rules;

/// <summary>
/// Decides who may read and write what. The same rules serve the embedded database and a network
/// server: the caller is always the authenticated user id (none when nobody is signed in).
/// </summary>
public interface IAccessRules
{
    bool CanRead(string? callerUid, DatabasePath path);

    /// <summary>The node whose whole state before and after a write at <paramref name="path"/> is judged; none refuses at once.</summary>
    DatabasePath? GuardFor(string? callerUid, DatabasePath path);

    bool AllowsWrite(GuardedChange change);

    /// <summary>Why an allowed change still cannot be stored (a value out of range, a record too large); none accepts it.</summary>
    string? ValueRefusal(GuardedChange change);
}
