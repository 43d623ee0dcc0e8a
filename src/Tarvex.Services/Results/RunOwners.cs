using Tarvex.Services.Database;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Results;

/// <summary>
/// Who owns each run: the first player whose submission of it was accepted. Kept in the services' own
/// table, out of the players' reach, so a copied replay never counts for the player who copied it.
/// </summary>
public sealed class RunOwners
{
    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS run_owners(
                run_id TEXT PRIMARY KEY,
                owner_uid TEXT NOT NULL,
                claimed_at BIGINT NOT NULL);
            """),
    ];

    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;

    public RunOwners(ServiceDatabase database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
        database.Migrate("run-owners", Migrations);
    }

    /// <summary>
    /// Makes <paramref name="uid"/> the owner of <paramref name="runId"/> unless someone already is, and
    /// answers the owner. A run claimed before under <paramref name="earlierRunId"/> (the id runs had
    /// once) stays its first owner's, now under the new id too. One statement: of two first claims at
    /// once, the database lets one insert and the other finds its row.
    /// </summary>
    public async Task<string> ClaimAsync(string runId, string uid, string? earlierRunId = null) =>
        await database.WriteAsync(async (connection, transaction) =>
            (await connection.RunAllAsync(transaction, [ClaimStatement(runId, uid, earlierRunId)], reader => reader.GetString(0)).ConfigureAwait(false))[0][0])
            .ConfigureAwait(false);

    /// <summary>The same claim as a condition of a tree write: the write goes ahead, in the claim's transaction, only for the owner.</summary>
    public WriteCondition Claim(string runId, string uid, string? earlierRunId = null) => new(ClaimStatement(runId, uid, earlierRunId), uid);

    private SqlStatement ClaimStatement(string runId, string uid, string? earlierRunId) => new("""
        INSERT INTO run_owners(run_id, owner_uid, claimed_at)
        VALUES(@r, COALESCE((SELECT owner_uid FROM run_owners WHERE run_id = @e), @u), @t)
        ON CONFLICT(run_id) DO UPDATE SET owner_uid = run_owners.owner_uid
        RETURNING owner_uid
        """, ("@r", runId), ("@e", earlierRunId ?? runId), ("@u", uid), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
}
