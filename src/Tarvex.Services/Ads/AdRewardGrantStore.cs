/*
 * Stores each earned ad reward as a row under its own random id and later finds a row that matches
 * a claim. Record inserts unconditionally, while RecordWatched first checks, under a lock for the
 * viewer, how long ago the latest grant was earned; both insert through the same helper.
 * FindUnredeemed only reads: its caller supplies the test for spent grants, since the table has no
 * column for that. The constructor runs the migration, so the table is set up before these calls.
 */
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Ads;

/// <summary>Rewards earned by watching, kept for a day so the currency service can redeem each exactly once.</summary>
public sealed class AdRewardGrantStore : IAdRewardGrants
{
    /// <summary>
    /// Bounds the lookup in FindUnredeemed: a grant this old or older is not offered for
    /// redemption.
    /// </summary>
    private static readonly TimeSpan GrantLifetime = TimeSpan.FromDays(1);

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS ad_reward_grants(
                grant_id TEXT PRIMARY KEY,
                viewer_id TEXT NOT NULL,
                reward_type TEXT NOT NULL,
                amount BIGINT NOT NULL,
                earned_at BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS ad_reward_grants_by_viewer ON ad_reward_grants(viewer_id, reward_type, amount, earned_at);
            """),
    ];

    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;

    public AdRewardGrantStore(ServiceDatabase database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
        database.Migrate("ad-grants", Migrations);
    }

    public string Record(string viewerId, AdReward reward) => database.Write((connection, transaction) => Insert(connection, transaction, viewerId, reward));

    /// <summary>
    /// Records a reward unless the viewer earned one less than <paramref name="watchTime"/> ago: a
    /// reward comes after that long watching, so two cannot come closer together. Writers for one
    /// viewer take turns, whichever server process they run in.
    /// </summary>
    public bool RecordWatched(string viewerId, AdReward reward, TimeSpan watchTime) => database.Write((connection, transaction) =>
    {
        // Comes before the read below; otherwise two writers for one viewer could both see the
        // same old latest time and both insert.
        database.Lock(connection, transaction, "ad-grants:" + viewerId);
        var latest = connection.Scalar("SELECT MAX(earned_at) FROM ad_reward_grants WHERE viewer_id = @v", transaction, ("@v", viewerId));
        // The comparison is strict: with a watch time of 30 seconds, a latest grant 29 seconds old
        // refuses the new one, while one exactly 30 seconds old lets it through.
        if (latest is not null && Convert.ToInt64(latest) > clock.GetUtcNow().Subtract(watchTime).ToUnixTimeMilliseconds())
            return false;
        Insert(connection, transaction, viewerId, reward);
        return true;
    });

    private string Insert(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction, string viewerId, AdReward reward)
    {
        var id = Guid.NewGuid().ToString("N");
        // The cast drops the fraction, so an amount of 2.9 is stored as 2 and only a claim for 2
        // matches it.
        connection.Run("""
            INSERT INTO ad_reward_grants(grant_id, viewer_id, reward_type, amount, earned_at) VALUES(@g, @v, @t, @a, @e)
            """, transaction, ("@g", id), ("@v", viewerId), ("@t", reward.Type), ("@a", (long)reward.Amount),
            ("@e", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        return id;
    }

    public string? FindUnredeemed(string viewerId, string rewardType, long amount, Func<string, bool> isRedeemed)
    {
        var since = clock.GetUtcNow().Subtract(GrantLifetime).ToUnixTimeMilliseconds();
        var candidates = database.Read(connection =>
        {
            using var command = connection.Command("""
                SELECT grant_id FROM ad_reward_grants
                WHERE viewer_id = @v AND reward_type = @t AND amount = @a AND earned_at > @s
                ORDER BY earned_at, grant_id
                """, null, ("@v", viewerId), ("@t", rewardType), ("@a", amount), ("@s", since));
            using var reader = command.ExecuteReader();
            var ids = new List<string>();
            while (reader.Read())
                ids.Add(reader.GetString(0));
            return ids;
        });
        // Runs the caller's check after the database read has ended, oldest grant first, and stops
        // at the first unspent id. Two equal grants can thus back two claims; null means that none
        // is left.
        return candidates.FirstOrDefault(id => !isRedeemed(id));
    }
}
