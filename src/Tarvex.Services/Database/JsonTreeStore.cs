using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tarvex.Services.Database.Indexing;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Database;

/// <summary>
/// The JSON tree in SQLite: one row per scalar leaf, keyed by its full path, so a subtree is one
/// range scan of the primary key. Each commit also appends the changed paths to a change log that
/// clients in other processes poll to drive their listeners.
/// </summary>
public sealed class JsonTreeStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS rtdb_leaves(path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS rtdb_changes(seq INTEGER PRIMARY KEY AUTOINCREMENT, path TEXT NOT NULL, at INTEGER NOT NULL);
        """;

    private static readonly TimeSpan ChangeLogRetention = TimeSpan.FromMinutes(1);
    private const int PruneEveryWrites = 256;

    private readonly ServiceDatabase database;
    private readonly IReadOnlyList<OrderIndex> indexes;
    private int writesSincePrune;

    /// <param name="orderIndexes">Locations whose children are kept in order; the game's leaderboards when not given.</param>
    public JsonTreeStore(ServiceDatabase database, IReadOnlyList<OrderIndexDefinition>? orderIndexes = null)
    {
        this.database = database;
        database.EnsureSchema(Schema + OrderIndex.Schema);
        indexes = database.Write((connection, transaction) =>
            (orderIndexes ?? OrderIndexDefinition.Game).Select(definition => OrderIndex.Open(connection, transaction, definition)).ToList());
    }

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
    private static DataSnapshot QueryIndexed(SqliteConnection connection, OrderIndex index, QuerySpec query)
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
    private static DataSnapshot QueryLimitedChildOrder(SqliteConnection connection, QuerySpec query)
    {
        var prefix = query.Path.Text + "/";
        var orderChild = DatabasePath.Parse(query.OrderChild!).Text;
        var rows = new List<(string Key, string Remainder, string Value)>();
        var orderKeys = new Dictionary<string, ChildOrderKey>(StringComparer.Ordinal);
        using (var command = connection.Command("SELECT path, value FROM rtdb_leaves WHERE path = $p OR (path >= $lo AND path < $hi)", null,
                   ("$p", query.Path.Text), ("$lo", prefix), ("$hi", query.Path.Text + "0")))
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
        return changed ?? throw new StaleValueException();
    }

    public long LatestChange() =>
        database.Read(connection => Convert.ToInt64(connection.Scalar("SELECT COALESCE(MAX(seq), 0) FROM rtdb_changes", null) ?? 0L));

    public (long Latest, IReadOnlyList<DatabasePath> Paths) ChangesAfter(long seq) => database.Read(connection =>
    {
        using var command = connection.Command("SELECT seq, path FROM rtdb_changes WHERE seq > $seq ORDER BY seq", null, ("$seq", seq));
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
            var change = new GuardedChange(request.CallerUid, guard, befores[guard], after, lookup);
            if (!rules.AllowsWrite(change))
                throw DatabaseException.PermissionDenied(guard.Text);
        }
    }

    private static JsonNode? ReadNode(SqliteConnection connection, SqliteTransaction? transaction, DatabasePath path)
    {
        var text = path.Text;
        using var command = path.IsRoot
            ? connection.Command("SELECT path, value FROM rtdb_leaves", transaction)
            : connection.Command("SELECT path, value FROM rtdb_leaves WHERE path = $p OR (path >= $lo AND path < $hi)", transaction,
                ("$p", text), ("$lo", text + "/"), ("$hi", text + "0"));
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

    private static void WriteNode(SqliteConnection connection, SqliteTransaction transaction, DatabasePath path, JsonNode? value)
    {
        var text = path.Text;
        if (path.IsRoot)
            connection.Run("DELETE FROM rtdb_leaves", transaction);
        else
            connection.Run("DELETE FROM rtdb_leaves WHERE path = $p OR (path >= $lo AND path < $hi)", transaction,
                ("$p", text), ("$lo", text + "/"), ("$hi", text + "0"));
        // A scalar above the written location stops being a leaf once it has children.
        for (var depth = 1; depth < path.Depth; depth++)
            connection.Run("DELETE FROM rtdb_leaves WHERE path = $p", transaction, ("$p", path.Prefix(depth).Text));
        if (value is not null)
            InsertLeaves(connection, transaction, text, value);
    }

    private static void InsertLeaves(SqliteConnection connection, SqliteTransaction transaction, string path, JsonNode node)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj)
                InsertLeaves(connection, transaction, path.Length == 0 ? key : path + "/" + key, child!);
            return;
        }
        connection.Run("INSERT INTO rtdb_leaves(path, value) VALUES($p, $v)", transaction, ("$p", path), ("$v", node.ToJsonString()));
    }

    private void LogChanges(SqliteConnection connection, SqliteTransaction transaction, IEnumerable<DatabasePath> paths)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var path in paths)
            connection.Run("INSERT INTO rtdb_changes(path, at) VALUES($p, $at)", transaction, ("$p", path.Text), ("$at", now));
        if (Interlocked.Increment(ref writesSincePrune) % PruneEveryWrites == 0)
            connection.Run("DELETE FROM rtdb_changes WHERE at < $cutoff", transaction,
                ("$cutoff", now - (long)ChangeLogRetention.TotalMilliseconds));
    }
}
