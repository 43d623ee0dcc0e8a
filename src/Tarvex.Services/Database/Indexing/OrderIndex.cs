/*
 * Answers which children of a location come first or last by a chosen value, and how many follow a
 * given child, from SQLite tables instead of the leaves. Open finds or builds the index and gets
 * the id that scopes its rows. AfterWrite must run once rtdb_leaves holds the new state, in the
 * same transaction, because both of its routes re-read the leaves: Refresh for one child, Rebuild
 * for a write at or above the indexed parents. Both routes keep two views in step, a row per child
 * and bucket counts of the numeric keys, and CountAfter combines them.
 */
using Microsoft.Data.Sqlite;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Database.Indexing;

/// <summary>
/// One maintained order index over the JSON tree's leaves: a row per child of each indexed location
/// with its sort key, plus rank buckets of the numeric keys. It is updated inside the transaction
/// that changes the leaves, so it never disagrees with them.
/// </summary>
internal sealed class OrderIndex
{
    /// <summary>
    /// The columns of rtdb_order_index_sorted after idx and parent are the sort order itself, so
    /// Limited can walk it in either direction. Its trailing child column breaks ties between equal
    /// keys, and CountAfter has to follow the same order.
    /// </summary>
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS rtdb_order_indexes(id INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS rtdb_order_index(
            idx INTEGER NOT NULL, parent TEXT NOT NULL, child TEXT NOT NULL,
            rank INTEGER NOT NULL, num REAL NOT NULL, txt TEXT NOT NULL,
            PRIMARY KEY(idx, parent, child)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS rtdb_order_index_sorted ON rtdb_order_index(idx, parent, rank, num, txt, child);
        CREATE TABLE IF NOT EXISTS rtdb_order_buckets(
            idx INTEGER NOT NULL, parent TEXT NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, count INTEGER NOT NULL,
            PRIMARY KEY(idx, parent, level, bucket)) WITHOUT ROWID;
        """;

    /// <summary>
    /// Must equal the rank ChildOrderKey gives to numbers, since only keys of this rank are counted
    /// in the buckets.
    /// </summary>
    private const int NumberRank = 3;

    private readonly long id;

    private OrderIndex(OrderIndexDefinition definition, long id)
    {
        Definition = definition;
        this.id = id;
        orderChild = DatabasePath.Parse(definition.OrderChild).Text;
    }

    /// <summary>
    /// Kept in the form DatabasePath gives it, so that it can be compared directly with the
    /// relative paths of leaves.
    /// </summary>
    private readonly string orderChild;

    public OrderIndexDefinition Definition { get; }

    /// <summary>Opens the index, building it from the leaves when it is new (an older database gains it here).</summary>
    public static OrderIndex Open(SqliteConnection connection, SqliteTransaction transaction, OrderIndexDefinition definition)
    {
        // A stored name means the index was built before, so only its id is loaded. The name holds
        // both the pattern and the ordering child, so changing either leads to a new id and a
        // fresh build.
        var existing = connection.Scalar("SELECT id FROM rtdb_order_indexes WHERE name = $n", transaction, ("$n", definition.Name));
        if (existing is not null)
            return new OrderIndex(definition, Convert.ToInt64(existing));
        connection.Run("INSERT INTO rtdb_order_indexes(name) VALUES($n)", transaction, ("$n", definition.Name));
        var id = Convert.ToInt64(connection.Scalar("SELECT id FROM rtdb_order_indexes WHERE name = $n", transaction, ("$n", definition.Name)));
        var index = new OrderIndex(definition, id);
        index.Rebuild(connection, transaction, DatabasePath.Root);
        return index;
    }

    /// <summary>Brings the index up to date after <paramref name="path"/> was written.</summary>
    public void AfterWrite(SqliteConnection connection, SqliteTransaction transaction, DatabasePath path)
    {
        if (!Definition.MatchesPrefixOf(path))
            return;
        if (path.Depth > Definition.ParentDepth)
            Refresh(connection, transaction, path.Prefix(Definition.ParentDepth + 1));
        else
            Rebuild(connection, transaction, path);
    }

    /// <summary>The keys of the first or last <paramref name="limit"/> children in ascending order.</summary>
    public IReadOnlyList<string> Limited(SqliteConnection connection, DatabasePath parent, int limit, bool fromLast)
    {
        // All four sort columns turn together; the last children are therefore read backwards from
        // the end, and the list is reversed below to give ascending order.
        var direction = fromLast ? "DESC" : "ASC";
        using var command = connection.Command(
            $"SELECT child FROM rtdb_order_index WHERE idx = $i AND parent = $p ORDER BY rank {direction}, num {direction}, txt {direction}, child {direction} LIMIT $n",
            null, ("$i", id), ("$p", parent.Text), ("$n", limit));
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
            keys.Add(reader.GetString(0));
        if (fromLast)
            keys.Reverse();
        return keys;
    }

    /// <summary>How many children order after <paramref name="child"/>; none when it is not a child.</summary>
    public long? CountAfter(SqliteConnection connection, DatabasePath parent, string child)
    {
        var p = parent.Text;
        // A child without an index row has no place in the order, which is different from a count
        // of zero for the last child.
        if (KeyOfChild(connection, p, child) is not { } key)
            return null;
        // Same sort key, later child key; then the higher ranks that are not numbers.
        var after = Count(connection, "rank = $r AND num = $v AND txt = $t AND child > $c", p, ("$r", key.Rank), ("$v", key.Number), ("$t", key.Text), ("$c", child))
            + Count(connection, "rank > $r AND rank <> $nr", p, ("$r", key.Rank), ("$nr", NumberRank));
        // Numbers above this one are counted through the buckets, and the higher ranks are already
        // in the sum.
        if (key.Rank == NumberRank)
            return after + NumbersAbove(connection, p, key.Number);
        after += Count(connection, "rank = $r AND (num > $v OR (num = $v AND txt > $t))", p, ("$r", key.Rank), ("$v", key.Number), ("$t", key.Text));
        // A key ranked below numbers is followed by all of them. Each number sits in exactly one
        // top-level bucket, so that level alone gives their total; the lower bound is inclusive
        // because BucketOf clamps very low values to long.MinValue.
        return key.Rank < NumberRank ? after + BucketSum(connection, p, RankBuckets.TopLevel, long.MinValue, long.MaxValue, inclusiveFirst: true) : after;
    }

    /// <summary>
    /// Null means the child has no row. Refresh passes its transaction because
    /// Microsoft.Data.Sqlite refuses a command without it while one is pending on the connection.
    /// </summary>
    private ChildOrderKey? KeyOfChild(SqliteConnection connection, string parent, string child, SqliteTransaction? transaction = null)
    {
        using var command = connection.Command("SELECT rank, num, txt FROM rtdb_order_index WHERE idx = $i AND parent = $p AND child = $c", transaction,
            ("$i", id), ("$p", parent), ("$c", child));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ChildOrderKey(reader.GetInt32(0), reader.GetDouble(1), reader.GetString(2)) : null;
    }

    /// <summary>
    /// For 100.5, the index counts values above it and below 101, level 0 adds buckets 101 to 127,
    /// level 1 adds buckets 2 to 63 (128 to 4095), and each further level continues where the
    /// previous one ended.
    /// </summary>
    private long NumbersAbove(SqliteConnection connection, string parent, double value)
    {
        var fine = RankBuckets.BucketOf(value, 0);
        // Inside the value's own finest bucket the index itself counts; above it the buckets do.
        var total = Count(connection, "rank = $nr AND num > $v AND num < $end", parent, ("$nr", NumberRank), ("$v", value), ("$end", (double)fine + 1));
        for (var level = 0; level < RankBuckets.Levels; level++)
        {
            // The value's own bucket is left out at each level, because the finer levels have
            // already counted the part of it that lies above the value.
            var (afterBucket, last) = RankBuckets.SiblingsAbove(RankBuckets.BucketOf(value, level), level);
            total += BucketSum(connection, parent, level, afterBucket, last, inclusiveFirst: false);
        }
        return total;
    }

    /// <summary>
    /// SUM over no rows is NULL in SQL, so COALESCE turns an empty range into zero.
    /// </summary>
    private long BucketSum(SqliteConnection connection, string parent, int level, long first, long last, bool inclusiveFirst) =>
        Convert.ToInt64(connection.Scalar(
            $"SELECT COALESCE(SUM(count), 0) FROM rtdb_order_buckets WHERE idx = $i AND parent = $p AND level = $l AND bucket {(inclusiveFirst ? ">=" : ">")} $a AND bucket <= $b",
            null, ("$i", id), ("$p", parent), ("$l", level), ("$a", first), ("$b", last)));

    /// <summary>
    /// The condition becomes part of the SQL text, so it must be fixed text from this class, with
    /// values passed as parameters under names other than $i and $p.
    /// </summary>
    private long Count(SqliteConnection connection, string condition, string parent, params (string, object?)[] parameters) =>
        Convert.ToInt64(connection.Scalar($"SELECT COUNT(*) FROM rtdb_order_index WHERE idx = $i AND parent = $p AND {condition}", null,
            [("$i", id), ("$p", parent), .. parameters]));

    /// <summary>Re-reads one child's sort key from the leaves; only what changed is written, and only the buckets that changed.</summary>
    private void Refresh(SqliteConnection connection, SqliteTransaction transaction, DatabasePath childPath)
    {
        var parent = childPath.Parent!.Text;
        var child = childPath.Key!;
        // Read before the row is replaced, since the old key tells which buckets must be reduced.
        var before = KeyOfChild(connection, parent, child, transaction);
        var after = CurrentKey(connection, transaction, childPath);
        // A write to another field of the child usually ends here, with neither the row nor a
        // bucket touched.
        if (before == after)
            return;
        (string, object?)[] row = [("$i", id), ("$p", parent), ("$c", child)];
        if (after is { } key)
            connection.Run("INSERT OR REPLACE INTO rtdb_order_index(idx, parent, child, rank, num, txt) VALUES($i, $p, $c, $r, $v, $t)", transaction,
                [.. row, ("$r", key.Rank), ("$v", key.Number), ("$t", key.Text)]);
        else
            connection.Run("DELETE FROM rtdb_order_index WHERE idx = $i AND parent = $p AND child = $c", transaction, row);
        // Null stands for a missing child or a key that is not a number; such a side has no bucket
        // to adjust.
        var from = NumberOf(before);
        var to = NumberOf(after);
        for (var level = 0; level < RankBuckets.Levels; level++)
        {
            long? old = from is { } f ? RankBuckets.BucketOf(f, level) : null;
            long? now = to is { } t ? RankBuckets.BucketOf(t, level) : null;
            // Going from 100 to 101 changes only level 0, as both lie in bucket 1 of level 1.
            // Going from 127 to 128 also moves the count from bucket 1 to bucket 2 on level 1.
            if (old == now)
                continue;
            if (old is { } o)
                AddToBucket(connection, transaction, parent, level, o, -1);
            if (now is { } n)
                AddToBucket(connection, transaction, parent, level, n, +1);
        }
    }

    private ChildOrderKey? CurrentKey(SqliteConnection connection, SqliteTransaction transaction, DatabasePath childPath)
    {
        var orderPath = childPath.Text + "/" + orderChild;
        // A leaf at or below the ordering child decides the key, and its path is made relative to
        // the child for KeyOf.
        if (FirstLeaf(connection, transaction, orderPath) is { } leaf)
            return KeyOf(leaf.Path[(childPath.Text.Length + 1)..], leaf.Value);
        // Any other leaf shows that the child exists without an ordering value, so it still gets a
        // row; no leaf at all means it is gone and its row must go too.
        return FirstLeaf(connection, transaction, childPath.Text) is null ? null : ChildOrderKey.Missing;
    }

    private static double? NumberOf(ChildOrderKey? key) => key is { Rank: NumberRank } number ? number.Number : null;

    /// <summary>The sort key a leaf at <paramref name="relativePath"/> of a child gives it: its value when it is the ordering child, an object when below it.</summary>
    private ChildOrderKey KeyOf(string relativePath, string value) =>
        relativePath == orderChild ? ChildOrderKey.OfScalarJson(value)
        : relativePath.StartsWith(orderChild + "/", StringComparison.Ordinal) ? ChildOrderKey.Object
        : ChildOrderKey.Missing;

    private static (string Path, string Value)? FirstLeaf(SqliteConnection connection, SqliteTransaction transaction, string path)
    {
        // '0' is the character right after '/', so the range holds just the descendants: for score
        // it takes score/x but neither score-old nor score2. No order is needed, because callers
        // only ask whether a leaf exists and whether it is the node itself or lies below it.
        using var command = connection.Command("SELECT path, value FROM rtdb_leaves WHERE path = $p OR (path >= $lo AND path < $hi) LIMIT 1",
            transaction, ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>Drops and re-derives every indexed child at or under <paramref name="path"/>, for writes above the indexed locations.</summary>
    private void Rebuild(SqliteConnection connection, SqliteTransaction transaction, DatabasePath path)
    {
        // Matches on the parent column, so the path must not be deeper than the indexed parents.
        // The same condition fits both tables, and the root clears this index entirely.
        var range = path.IsRoot ? "" : " AND (parent = $p OR (parent >= $lo AND parent < $hi))";
        (string, object?)[] parameters = path.IsRoot ? [("$i", id)] : [("$i", id), ("$p", path.Text), ("$lo", path.Text + "/"), ("$hi", path.Text + "0")];
        // Old rows go first: the plain inserts below would collide with them, and the bucket
        // counts would be added to the old ones.
        connection.Run("DELETE FROM rtdb_order_index WHERE idx = $i" + range, transaction, parameters);
        connection.Run("DELETE FROM rtdb_order_buckets WHERE idx = $i" + range, transaction, parameters);

        var keys = new Dictionary<(string Parent, string Child), ChildOrderKey>();
        using (var command = path.IsRoot
                   ? connection.Command("SELECT path, value FROM rtdb_leaves", transaction)
                   : connection.Command("SELECT path, value FROM rtdb_leaves WHERE path >= $lo AND path < $hi", transaction,
                       ("$lo", path.Text + "/"), ("$hi", path.Text + "0")))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var leaf = DatabasePath.Parse(reader.GetString(0));
                // A leaf at or above the parent depth is a scalar with no children to index, and
                // leaves in other branches do not match the pattern.
                if (leaf.Depth <= Definition.ParentDepth || !Definition.MatchesPrefixOf(leaf))
                    continue;
                var child = (leaf.Prefix(Definition.ParentDepth).Text, leaf.Segments[Definition.ParentDepth]);
                var found = KeyOf(string.Join('/', leaf.Segments.Skip(Definition.ParentDepth + 1)), reader.GetString(1));
                // A child has many leaves, but only those at or below the ordering child give a
                // real key. That key replaces Missing and is not overwritten by later leaves, so
                // the order of reading does not matter.
                if (!keys.TryGetValue(child, out var known) || known.Rank == ChildOrderKey.Missing.Rank)
                    keys[child] = found;
            }
        }
        // Counted here and written once per bucket: a whole board is rebuilt in one pass.
        var buckets = new Dictionary<(string Parent, int Level, long Bucket), long>();
        using (var insert = connection.Command("INSERT INTO rtdb_order_index(idx, parent, child, rank, num, txt) VALUES($i, $p, $c, $r, $v, $t)", transaction,
                   ("$i", id), ("$p", ""), ("$c", ""), ("$r", 0), ("$v", 0.0), ("$t", "")))
        {
            foreach (var ((parent, child), key) in keys)
            {
                (insert.Parameters["$p"].Value, insert.Parameters["$c"].Value) = (parent, child);
                (insert.Parameters["$r"].Value, insert.Parameters["$v"].Value, insert.Parameters["$t"].Value) = (key.Rank, key.Number, key.Text);
                insert.ExecuteNonQuery();
                if (key.Rank != NumberRank)
                    continue;
                for (var level = 0; level < RankBuckets.Levels; level++)
                {
                    // Each number is counted once on every level: 100 goes into bucket 100 on
                    // level 0, bucket 1 on level 1 and bucket 0 on the rest.
                    var bucket = (parent, level, RankBuckets.BucketOf(key.Number, level));
                    buckets[bucket] = buckets.GetValueOrDefault(bucket) + 1;
                }
            }
        }
        foreach (var ((parent, level, bucket), count) in buckets)
            AddToBucket(connection, transaction, parent, level, bucket, count);
    }

    /// <summary>
    /// Adds the delta to the stored count or creates the row with it, so Refresh can pass plus or
    /// minus one and Rebuild a whole count. A bucket that falls to zero keeps its row, which adds
    /// nothing to a sum.
    /// </summary>
    private void AddToBucket(SqliteConnection connection, SqliteTransaction transaction, string parent, int level, long bucket, long delta) =>
        connection.Run("""
            INSERT INTO rtdb_order_buckets(idx, parent, level, bucket, count) VALUES($i, $p, $l, $b, $d)
            ON CONFLICT(idx, parent, level, bucket) DO UPDATE SET count = count + excluded.count
            """, transaction, ("$i", id), ("$p", parent), ("$l", level), ("$b", bucket), ("$d", delta));
}
