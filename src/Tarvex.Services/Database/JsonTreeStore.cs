using System.Text.Json.Nodes;
using System.Data.Common;
using Tarvex.Services.Database.Indexing;
using Tarvex.Services.Database.Rules;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Database;

/// <summary>
/// The JSON tree in the services' database: one row per scalar leaf, keyed by its full path, so a
/// subtree is one range scan of the primary key (paths compare byte by byte in both dialects).
/// Each commit records the changed paths in a change log, in the writing transaction: clients of a
/// SQLite file in other processes poll it; on PostgreSQL it is the outbox from which every listening
/// server process is notified.
/// </summary>
public sealed class JsonTreeStore
{
    public const string ChangeChannel = ChangeAnnouncer.Channel;
    public const string StoreName = "rtdb";

    /// <summary>Rows each leaderboard bucket's count is spread over on PostgreSQL, where many players submit at once.</summary>
    private const int ConcurrentBucketSlots = 16;

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        new(1, """
            CREATE TABLE IF NOT EXISTS rtdb_leaves(path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS rtdb_changes(seq INTEGER PRIMARY KEY AUTOINCREMENT, path TEXT NOT NULL, at INTEGER NOT NULL);
            """, """
            CREATE TABLE IF NOT EXISTS rtdb_leaves(path TEXT COLLATE "C" NOT NULL PRIMARY KEY, value TEXT NOT NULL);
            """),
        new(2, OrderIndex.SqliteSchema, OrderIndex.PostgresSchema),
        new(3, OrderIndex.SqliteBucketSlots, OrderIndex.PostgresBucketSlots),
        new(4, """
            CREATE TABLE IF NOT EXISTS rtdb_changes(seq INTEGER PRIMARY KEY AUTOINCREMENT, path TEXT NOT NULL, at INTEGER NOT NULL);
            """, """
            CREATE TABLE IF NOT EXISTS rtdb_changes(seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, path TEXT NOT NULL, at BIGINT NOT NULL);
            """),
    ];

    /// <summary>Rows per insert statement; SQLite allows at most 32,766 parameters in one.</summary>
    private const int MaxLeavesPerInsert = 500;

    private static readonly NumberedTexts AncestorNames = new(depth => "@a" + depth);
    private static readonly NumberedTexts LeafPathNames = new(i => "@l" + i);
    private static readonly NumberedTexts LeafValueNames = new(i => "@v" + i);
    private static readonly NumberedTexts AncestorDeletes = new(count =>
        $"DELETE FROM rtdb_leaves WHERE path IN ({string.Join(", ", Enumerable.Range(1, count).Select(depth => AncestorNames[depth]))})");
    private static readonly NumberedTexts LeafInserts = new(count => "INSERT INTO rtdb_leaves(path, value) VALUES " + LeafRows(count));
    private static readonly NumberedTexts LeafUpserts = new(count =>
        "INSERT INTO rtdb_leaves(path, value) VALUES " + LeafRows(count) + " ON CONFLICT(path) DO UPDATE SET value = excluded.value");

    private static readonly TimeSpan ChangeLogRetention = TimeSpan.FromMinutes(1);
    private const int PruneEveryWrites = 256;

    private readonly ServiceDatabase database;
    private readonly IReadOnlyList<OrderIndex> indexes;
    private readonly ChangeAnnouncer? announcer;
    private int writesSincePrune;

    /// <param name="orderIndexes">Locations whose children are kept in order; the game's leaderboards when not given.</param>
    public JsonTreeStore(ServiceDatabase database, IReadOnlyList<OrderIndexDefinition>? orderIndexes = null)
    {
        this.database = database;
        database.Migrate(StoreName, Migrations);
        var bucketSlots = database.Dialect == SqlDialect.Postgres ? ConcurrentBucketSlots : 1;
        indexes = database.Write((connection, transaction) =>
        {
            // Servers starting together must not both build a new index.
            database.Lock(connection, transaction, "rtdb-order-indexes");
            return (orderIndexes ?? OrderIndexDefinition.Game).Select(definition => OrderIndex.Open(connection, transaction, definition, bucketSlots)).ToList();
        });
        if (database.Dialect == SqlDialect.Postgres)
            announcer = new ChangeAnnouncer(database);
    }

    /// <summary>Whether other processes' changes arrive as notifications rather than through the polled change log.</summary>
    public bool NotifiesChanges => database.Dialect == SqlDialect.Postgres;

    public JsonNode? Read(DatabasePath path) => database.Read(connection => ReadNode(connection, null, path));

    /// <inheritdoc cref="Read"/>
    public async Task<JsonNode?> ReadAsync(DatabasePath path) => (await QueryAsync(new QuerySpec(path)).ConfigureAwait(false)).Node;

    public DataSnapshot Query(QuerySpec query) => QueryAsync(query).GetAwaiter().GetResult();

    /// <summary>A query whose waits on the database free the thread meanwhile, where the database is a server.</summary>
    public async Task<DataSnapshot> QueryAsync(QuerySpec query)
    {
        if (query.IsLimitedChildOrder && IndexServing(query) is { } index)
            return await database.ReadAsync(connection => QueryIndexed(connection, index, query));
        if (query.IsLimitedChildOrder && !query.Path.IsRoot)
            return database.Read(connection => QueryLimitedChildOrder(connection, query));
        var node = await database.ReadAsync(async connection => (await ReadNodesAsync(connection, null, [query.Path], []))[0]);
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
    private static async Task<DataSnapshot> QueryIndexed(DbConnection connection, OrderIndex index, QuerySpec query)
    {
        var keys = await index.LimitedAsync(connection, query.Path, query.LimitLast ?? query.LimitFirst!.Value, fromLast: query.LimitLast is not null);
        if (keys.Count == 0)
            return new DataSnapshot(query.Path.Key, (await ReadNodesAsync(connection, null, [query.Path], []))[0] is JsonValue scalar ? scalar : null);
        var selected = new JsonObject();
        var children = await ReadNodesAsync(connection, null, keys.Select(query.Path.Child).ToList(), []);
        for (var i = 0; i < keys.Count; i++)
            selected[keys[i]] = children[i];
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
    public IReadOnlyList<DatabasePath> Apply(WriteRequest request, IAccessRules rules) => ApplyAsync(request, rules).GetAwaiter().GetResult();

    /// <inheritdoc cref="Apply"/>
    public async Task<IReadOnlyList<DatabasePath>> ApplyAsync(WriteRequest request, IAccessRules rules)
    {
        var changedPaths = request.Writes.Select(w => w.Path).ToList();
        var records = await database.WriteAsync(async (connection, transaction) =>
        {
            // The records are locked and read in one go; everything else is read before anything is written, and each location once.
            var writeGuards = new DatabasePath?[request.Writes.Count];
            for (var i = 0; i < writeGuards.Length; i++)
                writeGuards[i] = rules.GuardFor(request.CallerUid, request.Writes[i].Path);
            var guards = GuardedRecords(request, writeGuards);
            var locks = database.LockStatement(guards.Select(record => "rtdb:" + record.Text).ToList());
            // The condition goes first, so that a write it refuses has locked nothing of the tree.
            var first = new List<SqlStatement>(2);
            if (request.Condition is { } condition)
                first.Add(condition.Statement);
            if (locks is not null)
                first.Add(locks);
            var (nodes, leading) = await ReadAfterAsync(connection, transaction, guards, first);
            if (request.Condition is { } required && !required.IsMetBy(leading))
                throw new UnmetConditionException();
            var read = guards.Zip(nodes).ToDictionary(pair => pair.First, pair => pair.Second);
            JsonNode? Lookup(DatabasePath path)
            {
                if (!read.TryGetValue(path, out var node))
                    read[path] = node = ReadNode(connection, transaction, path);
                return node;
            }
            // A stale compare-and-set is retried by the caller, so it must not be judged as a refusal.
            if (request.ExpectedCurrent is { } expected && !expected.IsMetBy(Lookup(expected.Path)))
                return null;
            CheckRules(request, writeGuards, rules, Lookup);
            var moves = IndexMoves(request, Lookup);
            var statements = new List<SqlStatement>();
            // What a lone write finds stored is what was read; with more, an earlier one may have changed it.
            foreach (var (path, value) in request.Writes)
                AddWriteStatements(statements, path, value, request.Writes.Count == 1 ? StoredAt(path, writeGuards[0] ?? path, read) : null);
            var rebuilds = indexes.SelectMany(index => request.Writes.Where(write => index.RebuildsAt(write.Path)).Select(write => (index, write.Path))).ToList();
            if (rebuilds.Count > 0)
            {
                // A rebuild reads the leaves as written.
                await connection.RunAllAsync(transaction, statements, _ => 0);
                statements.Clear();
                foreach (var (index, path) in rebuilds)
                    index.Rebuild(connection, transaction, path);
            }
            statements.AddRange(moves.SelectMany(move => move.Index.Refresh(move.Child, move.Before, move.After)));
            return await LogChanges(connection, transaction, changedPaths, statements);
        });
        if (records is null)
            throw new StaleValueException();
        announcer?.Announce(records, changedPaths);
        return changedPaths;
    }

    /// <summary>
    /// What is stored at and above <paramref name="path"/>, known from its guard's subtree as this
    /// transaction read it: whether no scalar sits above the path (a location with leaves at or below
    /// it has none above it), and the subtree at the path. None where it cannot be known: another
    /// writer could change it meanwhile, or the guard is not above the path.
    /// </summary>
    private (bool AncestorsHoldNoValue, JsonNode? Stored)? StoredAt(DatabasePath path, DatabasePath guard, IReadOnlyDictionary<DatabasePath, JsonNode?> read)
    {
        if (database.Dialect != SqlDialect.Sqlite || !guard.IsAncestorOrSelfOf(path) || !read.TryGetValue(guard, out var node))
            return null;
        // Nothing at or below the guard: whatever is above it was not read.
        if (node is null)
            return (false, null);
        foreach (var key in path.RelativeTo(guard))
        {
            // A scalar above the path, and so nothing below it.
            if (node is not JsonObject obj)
                return (false, null);
            if (!obj.TryGetPropertyValue(key, out node) || node is null)
                return (true, null);
        }
        return (true, node);
    }

    /// <summary>
    /// The indexed children the request changes below their boards, with their values before and after
    /// it; those inside a location the request replaces whole are rebuilt from the leaves instead.
    /// </summary>
    private List<(OrderIndex Index, DatabasePath Child, JsonNode? Before, JsonNode? After)> IndexMoves(
        WriteRequest request, Func<DatabasePath, JsonNode?> lookup)
    {
        var moves = new List<(OrderIndex, DatabasePath, JsonNode?, JsonNode?)>();
        foreach (var index in indexes)
        {
            var seen = new HashSet<DatabasePath>();
            foreach (var (path, _) in request.Writes)
            {
                if (index.ChildWrittenAt(path) is not { } child || !seen.Add(child)
                    || request.Writes.Any(write => index.RebuildsAt(write.Path) && write.Path.IsAncestorOrSelfOf(child)))
                    continue;
                moves.Add((index, child, lookup(child), After(request, lookup, child)));
            }
        }
        return moves;
    }

    /// <summary>The records a write judges and changes, in one order for every writer so that none wait on each other in a circle.</summary>
    private static List<DatabasePath> GuardedRecords(WriteRequest request, IReadOnlyList<DatabasePath?> writeGuards)
    {
        var records = new HashSet<DatabasePath>();
        for (var i = 0; i < writeGuards.Count; i++)
            records.Add(writeGuards[i] ?? request.Writes[i].Path);
        if (request.ExpectedCurrent is { } expected)
            records.Add(expected.Path);
        var ordered = records.ToList();
        ordered.Sort((a, b) => string.CompareOrdinal(a.Text, b.Text));
        return ordered;
    }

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

    /// <param name="writeGuards">Each write's guard, in the order of the writes; none refuses it.</param>
    private static void CheckRules(WriteRequest request, IReadOnlyList<DatabasePath?> writeGuards, IAccessRules rules, Func<DatabasePath, JsonNode?> lookup)
    {
        var byGuard = new Dictionary<DatabasePath, JsonNode?>();
        var befores = new Dictionary<DatabasePath, JsonNode?>();
        for (var i = 0; i < writeGuards.Count; i++)
        {
            var (path, value) = request.Writes[i];
            var guard = writeGuards[i] ?? throw DatabaseException.PermissionDenied(path.Text);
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

    private static JsonNode? ReadNode(DbConnection connection, DbTransaction? transaction, DatabasePath path) =>
        ReadNodesAsync(connection, transaction, [path], []).GetAwaiter().GetResult()[0];

    private static async Task<JsonNode?[]> ReadNodesAsync(DbConnection connection, DbTransaction? transaction, IReadOnlyList<DatabasePath> paths, IReadOnlyList<SqlStatement> first) =>
        (await ReadAfterAsync(connection, transaction, paths, first)).Nodes;

    /// <summary>
    /// The subtrees at <paramref name="paths"/>, read after <paramref name="first"/> in one round trip where the database allows,
    /// with the rows of those of <paramref name="first"/> that return rows.
    /// </summary>
    private static async Task<(JsonNode?[] Nodes, List<List<(string Path, string Value)>> Leading)> ReadAfterAsync(
        DbConnection connection, DbTransaction? transaction, IReadOnlyList<DatabasePath> paths, IReadOnlyList<SqlStatement> first)
    {
        var statements = new List<SqlStatement>(first.Count + paths.Count);
        statements.AddRange(first);
        foreach (var path in paths)
            statements.Add(ReadStatement(path));
        var results = await connection.RunAllAsync(transaction, statements, LeafRow);
        var nodes = new JsonNode?[paths.Count];
        for (var i = 0; i < nodes.Length; i++)
            nodes[i] = NodeOf(paths[i], results[results.Count - paths.Count + i]);
        return (nodes, results[..^paths.Count]);
    }

    // A leaf's path and value; a leading statement's row may carry one text only.
    private static readonly Func<DbDataReader, (string Path, string Value)> LeafRow = reader => (reader.GetString(0), reader.FieldCount > 1 ? reader.GetString(1) : "");

    private static SqlStatement ReadStatement(DatabasePath path) => path.IsRoot
        ? new SqlStatement("SELECT path, value FROM rtdb_leaves")
        // One range scan from the node to the end of its subtree; the filter drops siblings whose keys extend the node's with a character before '/'.
        : new SqlStatement("SELECT path, value FROM rtdb_leaves WHERE path >= @p AND path < @hi AND (path = @p OR path >= @lo)",
            ("@p", path.Text), ("@lo", path.Text + "/"), ("@hi", path.Text + "0"));

    /// <summary>The subtree the leaves at and below <paramref name="path"/> make, in path order.</summary>
    private static JsonNode? NodeOf(DatabasePath path, IReadOnlyList<(string Path, string Value)> leaves)
    {
        var text = path.Text;
        JsonNode? root = null;
        foreach (var (leafPath, json) in leaves)
        {
            var value = JsonNode.Parse(json);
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
    /// being a leaf once it has children), then the new leaves. Where what is stored is known, only
    /// what must go is deleted, and a value with the same leaves as the stored one is written over it.
    /// </summary>
    private static void AddWriteStatements(List<SqlStatement> statements, DatabasePath path, JsonNode? value, (bool AncestorsHoldNoValue, JsonNode? Stored)? known)
    {
        var text = path.Text;
        var leaves = new List<(string Path, object? Value)>();
        if (value is not null)
            CollectLeaves(text, value, leaves);
        if (known is { Stored: { } stored } && SameLeaves(stored, value))
        {
            AddLeafStatements(statements, leaves, LeafUpserts);
            return;
        }
        if (known is not { Stored: null })
        {
            statements.Add(path.IsRoot
                ? new SqlStatement("DELETE FROM rtdb_leaves")
                : new SqlStatement("DELETE FROM rtdb_leaves WHERE path = @p OR (path >= @lo AND path < @hi)", ("@p", text), ("@lo", text + "/"), ("@hi", text + "0")));
        }
        if (path.Depth > 1 && known is not { AncestorsHoldNoValue: true })
        {
            var ancestors = new (string, object?)[path.Depth - 1];
            for (var depth = 1; depth < path.Depth; depth++)
                ancestors[depth - 1] = (AncestorNames[depth], path.Prefix(depth).Text);
            statements.Add(new SqlStatement(AncestorDeletes[ancestors.Length], ancestors));
        }
        AddLeafStatements(statements, leaves, LeafInserts);
    }

    /// <summary>Whether the stored subtree has exactly the leaf paths the new value writes: the same keys at every level, scalars in the same places.</summary>
    private static bool SameLeaves(JsonNode stored, JsonNode? written)
    {
        if (stored is not JsonObject storedObject)
            return written is not null and not JsonObject;
        if (written is not JsonObject writtenObject || writtenObject.Count != storedObject.Count)
            return false;
        foreach (var (key, child) in storedObject)
            if (!writtenObject.TryGetPropertyValue(key, out var other) || !SameLeaves(child!, other))
                return false;
        return true;
    }

    private static void AddLeafStatements(List<SqlStatement> statements, List<(string Path, object? Value)> leaves, NumberedTexts texts)
    {
        for (var start = 0; start < leaves.Count; start += MaxLeavesPerInsert)
        {
            var count = Math.Min(MaxLeavesPerInsert, leaves.Count - start);
            var parameters = new (string, object?)[2 * count];
            for (var i = 0; i < count; i++)
            {
                parameters[2 * i] = (LeafPathNames[i], leaves[start + i].Path);
                parameters[2 * i + 1] = (LeafValueNames[i], leaves[start + i].Value);
            }
            statements.Add(new SqlStatement(texts[count], parameters));
        }
    }

    private static string LeafRows(int count) =>
        string.Join(", ", Enumerable.Range(0, count).Select(i => $"({LeafPathNames[i]}, {LeafValueNames[i]})"));

    private static void CollectLeaves(string path, JsonNode node, List<(string Path, object? Value)> leaves)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj)
                CollectLeaves(path.Length == 0 ? key : path + "/" + key, child!, leaves);
            return;
        }
        leaves.Add((path, node.ToJsonString()));
    }

    /// <summary>
    /// Runs the request's writes with its change log, so a change and its record commit together.
    /// SQLite's log is kept a minute for pollers; PostgreSQL's records are handed to the announcer.
    /// </summary>
    private async Task<IReadOnlyList<long>?> LogChanges(DbConnection connection, DbTransaction transaction, IReadOnlyList<DatabasePath> paths, List<SqlStatement> writes)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (database.Dialect == SqlDialect.Postgres)
        {
            writes.Add(new SqlStatement("INSERT INTO rtdb_changes(path, at) SELECT p, @at FROM unnest(@p) AS p RETURNING seq",
                ("@p", paths.Select(path => path.Text).ToArray()), ("@at", now)));
            return (await connection.RunAllAsync(transaction, writes, reader => reader.GetInt64(0)))[^1];
        }
        writes.AddRange(paths.Select(path => new SqlStatement("INSERT INTO rtdb_changes(path, at) VALUES(@p, @at)", ("@p", path.Text), ("@at", now))));
        if (Interlocked.Increment(ref writesSincePrune) % PruneEveryWrites == 0)
            writes.Add(new SqlStatement("DELETE FROM rtdb_changes WHERE at < @cutoff", ("@cutoff", now - (long)ChangeLogRetention.TotalMilliseconds)));
        await connection.RunAllAsync(transaction, writes, _ => 0);
        return [];
    }
}
