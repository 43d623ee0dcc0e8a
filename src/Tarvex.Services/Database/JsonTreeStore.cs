using System.Text.Json.Nodes;
using System.Data.Common;
using Tarvex.Services.Database.Indexing;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Database;

/// <summary>
/// The JSON tree in the services' database: one row per scalar leaf, keyed by its full path, so a
/// subtree is one range scan of the primary key (paths compare byte by byte in both dialects).
/// Each commit announces the changed paths: SQLite appends them to a change log that clients in
/// other processes poll; PostgreSQL notifies every listening server process on commit.
/// </summary>
public sealed class JsonTreeStore
{
    public const string ChangeChannel = "rtdb_changes";
    public const string StoreName = "rtdb";

    /// <summary>A notification carries at most this much; a larger change announces the root instead.</summary>
    private const int MaxNotificationLength = 7_000;

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        new(1, """
            CREATE TABLE IF NOT EXISTS rtdb_leaves(path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS rtdb_changes(seq INTEGER PRIMARY KEY AUTOINCREMENT, path TEXT NOT NULL, at INTEGER NOT NULL);
            """, """
            CREATE TABLE IF NOT EXISTS rtdb_leaves(path TEXT COLLATE "C" NOT NULL PRIMARY KEY, value TEXT NOT NULL);
            """),
        new(2, OrderIndex.SqliteSchema, OrderIndex.PostgresSchema),
    ];

    /// <summary>Rows per insert statement; SQLite allows at most 32,766 parameters in one.</summary>
    private const int MaxLeavesPerInsert = 500;

    private static readonly TimeSpan ChangeLogRetention = TimeSpan.FromMinutes(1);
    private const int PruneEveryWrites = 256;

    private readonly ServiceDatabase database;
    private readonly IReadOnlyList<OrderIndex> indexes;
    private int writesSincePrune;

    /// <param name="orderIndexes">Locations whose children are kept in order; the game's leaderboards when not given.</param>
    public JsonTreeStore(ServiceDatabase database, IReadOnlyList<OrderIndexDefinition>? orderIndexes = null)
    {
        this.database = database;
        database.Migrate(StoreName, Migrations);
        indexes = database.Write((connection, transaction) =>
        {
            // Servers starting together must not both build a new index.
            database.Lock(connection, transaction, "rtdb-order-indexes");
            return (orderIndexes ?? OrderIndexDefinition.Game).Select(definition => OrderIndex.Open(connection, transaction, definition)).ToList();
        });
    }

    /// <summary>Whether other processes' changes arrive as notifications rather than through the polled change log.</summary>
    public bool NotifiesChanges => database.Dialect == SqlDialect.Postgres;

    public JsonNode? Read(DatabasePath path) => database.Read(connection => ReadNode(connection, null, path));

    public DataSnapshot Query(QuerySpec query)
    {
        if (query.IsLimitedChildOrder && IndexServing(query) is { } index)
            return database.Read(connection => QueryIndexed(connection, index, query));
        if (query.IsLimitedChildOrder && !query.Path.IsRoot)
            return database.Read(connection => QueryLimitedChildOrder(connection, query));
        var node = Read(query.Path);
        if (query.IsPlainRead || node is not JsonObject obj)
            return new DataSnapshot(query.Path.Key, node);
        var keys = query.SelectChildren(obj);
        var selected = new JsonObject();
        foreach (var key in keys)
            selected[key] = obj[key]!.DeepClone();
        return new DataSnapshot(query.Path.Key, selected.Count == 0 ? null : selected, keys);
    }

    /// <summary>
    /// How many children of the query's location order after <paramref name="childKey"/> in its order
    /// (so the child's place counted from the last is this plus one); none when there is no such child.
    /// </summary>
    public long? CountChildrenAfter(QuerySpec query, string childKey)
    {
        DatabasePath.ValidateKey(childKey);
        if (IndexServing(query) is { } index)
            return database.Read(connection => index.CountAfter(connection, query.Path, childKey));
        var node = Read(query.Path) as JsonObject;
        if (node is null || !node.ContainsKey(childKey))
            return null;
        var ordered = (query with { LimitFirst = null, LimitLast = null }).SelectChildren(node);
        return ordered.Count - 1 - ordered.ToList().IndexOf(childKey);
    }

    private OrderIndex? IndexServing(QuerySpec query) => indexes.FirstOrDefault(index => index.Definition.Serves(query));

    /// <summary>An ordered, limited read over a maintained index: the selected children are the only ones read.</summary>
    private static DataSnapshot QueryIndexed(DbConnection connection, OrderIndex index, QuerySpec query)
    {
        var keys = index.Limited(connection, query.Path, query.LimitLast ?? query.LimitFirst!.Value, fromLast: query.LimitLast is not null);
        if (keys.Count == 0)
            return new DataSnapshot(query.Path.Key, ReadNode(connection, null, query.Path) is JsonValue scalar ? scalar : null);
        var selected = new JsonObject();
        foreach (var key in keys)
            selected[key] = ReadNode(connection, null, query.Path.Child(key));
        return new DataSnapshot(query.Path.Key, selected, keys);
    }

    /// <summary>
    /// A leaderboard-style query in one scan: only the ordering values and the selected children
    /// are parsed, not the whole subtree.
    /// </summary>
    private static DataSnapshot QueryLimitedChildOrder(DbConnection connection, QuerySpec query)
    {
        var prefix = query.Path.Text + "/";
        var orderChild = DatabasePath.Parse(query.OrderChild!).Text;
        var rows = new List<(string Key, string Remainder, string Value)>();
        var orderKeys = new Dictionary<string, ChildOrderKey>(StringComparer.Ordinal);
        using (var command = connection.Command("SELECT path, value FROM rtdb_leaves WHERE path = @p OR (path >= @lo AND path < @hi)", null,
                   ("@p", query.Path.Text), ("@lo", prefix), ("@hi", query.Path.Text + "0")))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var path = reader.GetString(0);
                if (path.Length == query.Path.Text.Length)
                    return new DataSnapshot(query.Path.Key, JsonNode.Parse(reader.GetString(1)));
                var relative = path[prefix.Length..];
                var slash = relative.IndexOf('/');
                var key = slash < 0 ? relative : relative[..slash];
                var rest = slash < 0 ? "" : relative[(slash + 1)..];
                var value = reader.GetString(1);
                rows.Add((key, rest, value));
                if (rest == orderChild)
                    orderKeys[key] = ChildOrderKey.OfScalarJson(value);
                else if (rest.StartsWith(orderChild + "/", StringComparison.Ordinal))
                    orderKeys[key] = ChildOrderKey.Object;
                else
                    orderKeys.TryAdd(key, ChildOrderKey.Missing);
            }
        }
        var keys = query.SelectKeys(orderKeys.Keys, key => orderKeys[key]);
        if (keys.Count == 0)
            return new DataSnapshot(query.Path.Key, null);
        var wanted = keys.ToHashSet(StringComparer.Ordinal);
        var selected = new JsonObject();
        foreach (var (key, rest, value) in rows.Where(row => wanted.Contains(row.Key)))
            selected[key] = JsonValues.WithValueAt(selected[key], rest.Length == 0 ? [] : rest.Split('/'), JsonNode.Parse(value));
        return new DataSnapshot(query.Path.Key, selected, keys);
    }

    /// <summary>
    /// Applies all writes in one transaction after the rules have judged each guarded node's state
    /// before and after; one refusal refuses them all and nothing changes.
    /// </summary>
    public IReadOnlyList<DatabasePath> Apply(WriteRequest request, IAccessRules rules)
    {
        var changed = database.Write((connection, transaction) =>
        {
            JsonNode? Lookup(DatabasePath path) => ReadNode(connection, transaction, path);
            foreach (var record in LockedRecords(request, rules))
                database.Lock(connection, transaction, "rtdb:" + record);
            // A stale compare-and-set is retried by the caller, so it must not be judged as a refusal.
            if (request.ExpectedCurrent is { } expected
                && !JsonNode.DeepEquals(Lookup(expected.Path), expected.Value))
                return null;
            CheckRules(request, rules, Lookup);
            foreach (var (path, value) in request.Writes)
                WriteNode(connection, transaction, path, value);
            foreach (var index in indexes)
                foreach (var (path, _) in request.Writes)
                    index.AfterWrite(connection, transaction, path);
            LogChanges(connection, transaction, request.Writes.Select(w => w.Path));
            return request.Writes.Select(w => w.Path).ToList();
        });
        if (changed is null)
            throw new StaleValueException();
        Announce(changed);
        return changed;
    }

    /// <summary>The records a write judges and changes, in one order for every writer so that none wait on each other in a circle.</summary>
    private static IEnumerable<string> LockedRecords(WriteRequest request, IAccessRules rules) =>
        request.Writes.Select(write => (rules.GuardFor(request.CallerUid, write.Path) ?? write.Path).Text)
            .Concat(request.ExpectedCurrent is { } expected ? [expected.Path.Text] : [])
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);

    public long LatestChange() =>
        database.Read(connection => Convert.ToInt64(connection.Scalar("SELECT COALESCE(MAX(seq), 0) FROM rtdb_changes", null) ?? 0L));

    public (long Latest, IReadOnlyList<DatabasePath> Paths) ChangesAfter(long seq) => database.Read(connection =>
    {
        using var command = connection.Command("SELECT seq, path FROM rtdb_changes WHERE seq > @seq ORDER BY seq", null, ("@seq", seq));
        using var reader = command.ExecuteReader();
        var paths = new List<DatabasePath>();
        var latest = seq;
        while (reader.Read())
        {
            latest = reader.GetInt64(0);
            paths.Add(DatabasePath.Parse(reader.GetString(1)));
        }
        return (latest, (IReadOnlyList<DatabasePath>)paths);
    });

    private static void CheckRules(WriteRequest request, IAccessRules rules, Func<DatabasePath, JsonNode?> lookup)
    {
        var byGuard = new Dictionary<DatabasePath, JsonNode?>();
        var befores = new Dictionary<DatabasePath, JsonNode?>();
        foreach (var (path, value) in request.Writes)
        {
            var guard = rules.GuardFor(request.CallerUid, path) ?? throw DatabaseException.PermissionDenied(path.Text);
            if (!befores.ContainsKey(guard))
            {
                befores[guard] = lookup(guard);
                byGuard[guard] = befores[guard];
            }
            byGuard[guard] = JsonValues.WithValueAt(byGuard[guard], path.RelativeTo(guard), value);
        }
        foreach (var (guard, after) in byGuard)
        {
            var change = new GuardedChange(request.CallerUid, guard, befores[guard], after, lookup, path => After(request, lookup, path));
            if (!rules.AllowsWrite(change))
                throw DatabaseException.PermissionDenied(guard.Text);
            if (rules.ValueRefusal(change) is { } refusal)
                throw new DatabaseException(DatabaseErrorCode.InvalidData, refusal);
        }
    }

    /// <summary>The value at <paramref name="path"/> once every write of the request has been applied.</summary>
    private static JsonNode? After(WriteRequest request, Func<DatabasePath, JsonNode?> lookup, DatabasePath path)
    {
        var value = lookup(path);
        foreach (var (written, writtenValue) in request.Writes)
        {
            if (written.IsAncestorOrSelfOf(path))
                value = JsonValues.ChildAt(writtenValue, path.RelativeTo(written))?.DeepClone();
            else if (path.IsAncestorOrSelfOf(written))
                value = JsonValues.WithValueAt(value, written.RelativeTo(path), writtenValue);
        }
        return value;
    }

    private static JsonNode? ReadNode(DbConnection connection, DbTransaction? transaction, DatabasePath path)
    {
        var text = path.Text;
        using var command = path.IsRoot
            ? connection.Command("SELECT path, value FROM rtdb_leaves", transaction)
            : connection.Command("SELECT path, value FROM rtdb_leaves WHERE path = @p OR (path >= @lo AND path < @hi)", transaction,
                ("@p", text), ("@lo", text + "/"), ("@hi", text + "0"));
        using var reader = command.ExecuteReader();
        JsonNode? root = null;
        while (reader.Read())
        {
            var leafPath = reader.GetString(0);
            var value = JsonNode.Parse(reader.GetString(1));
            if (leafPath == text)
                return value;
            var relative = leafPath[(path.IsRoot ? 0 : text.Length + 1)..].Split('/');
            root ??= new JsonObject();
            var parent = (JsonObject)root;
            for (var i = 0; i < relative.Length - 1; i++)
            {
                if (parent[relative[i]] is not JsonObject next)
                {
                    next = new JsonObject();
                    parent[relative[i]] = next;
                }
                parent = next;
            }
            parent[relative[^1]] = value;
        }
        return root;
    }

    /// <summary>
    /// Replaces the subtree at <paramref name="path"/>: the old leaves, any scalar above it (it stops
    /// being a leaf once it has children) and the new leaves go in one command, so in one round trip.
    /// </summary>
    private static void WriteNode(DbConnection connection, DbTransaction transaction, DatabasePath path, JsonNode? value)
    {
        var text = path.Text;
        var sql = new System.Text.StringBuilder();
        var parameters = new List<(string, object?)>();
        if (path.IsRoot)
            sql.Append("DELETE FROM rtdb_leaves;");
        else
        {
            sql.Append("DELETE FROM rtdb_leaves WHERE path = @p OR (path >= @lo AND path < @hi);");
            parameters.AddRange([("@p", text), ("@lo", text + "/"), ("@hi", text + "0")]);
        }
        if (path.Depth > 1)
        {
            var ancestors = Enumerable.Range(1, path.Depth - 1).Select(depth => ("@a" + depth, (object?)path.Prefix(depth).Text)).ToList();
            sql.Append($"DELETE FROM rtdb_leaves WHERE path IN ({string.Join(", ", ancestors.Select(a => a.Item1))});");
            parameters.AddRange(ancestors);
        }
        var leaves = new List<(string Path, string Value)>();
        if (value is not null)
            CollectLeaves(text, value, leaves);
        var first = Math.Min(leaves.Count, MaxLeavesPerInsert);
        AppendInsert(sql, parameters, leaves.Take(first).ToList());
        connection.Run(sql.ToString(), transaction, [.. parameters]);
        for (; first < leaves.Count; first += MaxLeavesPerInsert)
        {
            var more = new System.Text.StringBuilder();
            var moreParameters = new List<(string, object?)>();
            AppendInsert(more, moreParameters, leaves.Skip(first).Take(MaxLeavesPerInsert).ToList());
            connection.Run(more.ToString(), transaction, [.. moreParameters]);
        }
    }

    private static void AppendInsert(System.Text.StringBuilder sql, List<(string, object?)> parameters, IReadOnlyList<(string Path, string Value)> batch)
    {
        if (batch.Count == 0)
            return;
        sql.Append("INSERT INTO rtdb_leaves(path, value) VALUES ");
        sql.AppendJoin(", ", batch.Select((_, i) => $"(@l{i}, @v{i})"));
        sql.Append(';');
        parameters.AddRange(batch.SelectMany((leaf, i) => new (string, object?)[] { ("@l" + i, leaf.Path), ("@v" + i, leaf.Value) }));
    }

    private static void CollectLeaves(string path, JsonNode node, List<(string Path, string Value)> leaves)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj)
                CollectLeaves(path.Length == 0 ? key : path + "/" + key, child!, leaves);
            return;
        }
        leaves.Add((path, node.ToJsonString()));
    }

    /// <summary>SQLite's change log is written in the writing transaction, so a change and its record commit together.</summary>
    private void LogChanges(DbConnection connection, DbTransaction transaction, IEnumerable<DatabasePath> paths)
    {
        if (database.Dialect == SqlDialect.Postgres)
            return;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var path in paths)
            connection.Run("INSERT INTO rtdb_changes(path, at) VALUES(@p, @at)", transaction, ("@p", path.Text), ("@at", now));
        if (Interlocked.Increment(ref writesSincePrune) % PruneEveryWrites == 0)
            connection.Run("DELETE FROM rtdb_changes WHERE at < @cutoff", transaction,
                ("@cutoff", now - (long)ChangeLogRetention.TotalMilliseconds));
    }

    /// <summary>
    /// PostgreSQL tells every listening process once the change has committed. A notification sent
    /// inside the writing transaction would make all writers commit one at a time.
    /// </summary>
    private void Announce(IReadOnlyList<DatabasePath> paths)
    {
        if (database.Dialect != SqlDialect.Postgres)
            return;
        var payload = string.Join('\n', paths.Select(p => p.Text));
        database.Read(connection => connection.Run("SELECT pg_notify(@c, @p)", null,
            ("@c", ChangeChannel), ("@p", payload.Length <= MaxNotificationLength ? payload : "")));
    }
}
