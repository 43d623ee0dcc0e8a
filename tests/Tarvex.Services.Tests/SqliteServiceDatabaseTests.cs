/*
 * Exercises the SQLite store with contending threads, failed transactions, nested reads, many
 * distinct statements, a full file, disposal and deletion. Open gives each test a migrated store
 * on a temporary folder, and two stores opened on one folder share one file. Counter and Body read
 * the state back through the store, and Fail provokes the chosen failure. Most tests repeat the
 * same SQL text on purpose, because a kept command that was left in a bad state would show up on
 * its next use.
 */
using Microsoft.Data.Sqlite;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Tests;

/// <summary>The SQLite file's kept-open connections and kept prepared commands, under the uses that can break them.</summary>
public class SqliteServiceDatabaseTests
{
    /// <summary>
    /// A plain INSERT with no conflict clause, so repeating an id breaks the primary key; the
    /// failure test depends on that.
    /// </summary>
    private const string Insert = "INSERT INTO notes(id, body) VALUES(@id, @body)";
    private const string BodyOf = "SELECT body FROM notes WHERE id = @id";

    /// <summary>
    /// The counter row must exist before any test updates it, since an UPDATE that matches no row
    /// changes nothing and raises no error. ON CONFLICT DO NOTHING leaves an existing count alone.
    /// </summary>
    private static readonly SchemaMigration Notes = SchemaMigration.Portable(1, """
        CREATE TABLE IF NOT EXISTS notes(id TEXT PRIMARY KEY, body TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS counter(id INTEGER PRIMARY KEY, value INTEGER NOT NULL);
        INSERT INTO counter(id, value) VALUES(1, 0) ON CONFLICT DO NOTHING;
        """);

    [Fact]
    public async Task Many_threads_on_two_stores_of_one_file_lose_no_increment_and_read_only_committed_values()
    {
        using var folder = new TempDataFolder();
        using var first = Open(folder);
        using var second = Open(folder);
        // 16 writers with 25 increments each must end at exactly 400.
        const int writers = 16, increments = 25;
        var seenFalling = false;

        var writes = Enumerable.Range(0, writers).Select(w => Task.Run(() =>
        {
            // Even writers use one store and odd ones the other, so there is contention both
            // inside a store and between the two.
            var database = w % 2 == 0 ? first : second;
            for (var i = 0; i < increments; i++)
                database.Write((connection, transaction) =>
                {
                    // The read and the update share one transaction. If two writers could both
                    // read 7, both would store 8 and the total would end below 400.
                    var value = Convert.ToInt64(connection.Scalar("SELECT value FROM counter WHERE id = 1", transaction));
                    connection.Run("UPDATE counter SET value = @v WHERE id = 1", transaction, ("@v", value + 1));
                });
        })).ToList();
        var reads = Enumerable.Range(0, 4).Select(r => Task.Run(() =>
        {
            var last = 0L;
            // IsCompleted is also true for a failed task, so the readers stop even when a writer
            // throws, and the await below then reports the error.
            while (!writes.All(write => write.IsCompleted))
            {
                var now = Counter(r % 2 == 0 ? first : second);
                // The counter only rises, so a value below this reader's previous one would have
                // been uncommitted or out of date.
                seenFalling |= now < last;
                last = now;
            }
        }));
        await Task.WhenAll(writes.Concat(reads)).Within(120);

        Assert.False(seenFalling, "A reader saw the counter go back.");
        Assert.Equal(writers * increments, Counter(first));
        Assert.Equal(writers * increments, Counter(second));
    }

    /// <summary>
    /// These texts are also the case labels in Fail. A name without a matching case would do
    /// nothing there, and the test would fail for want of an exception.
    /// </summary>
    public static TheoryData<string> Failures => ["a broken constraint", "an exception in the transaction", "a read given up half-way"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_leaves_nothing_and_the_same_statements_work_afterwards(string failure)
    {
        using var folder = new TempDataFolder();
        using var database = Open(folder);
        // This row must exist beforehand: the broken constraint comes from inserting its id again,
        // and the abandoned read needs a row to stop on.
        database.Write((connection, transaction) => connection.Run(Insert, transaction, ("@id", "kept"), ("@body", "first")));

        Assert.ThrowsAny<Exception>(() => Fail(database, failure));

        Assert.Null(database.Read(connection => connection.Scalar(BodyOf, null, ("@id", "lost"))));
        // Runs the same INSERT text that has just failed in two of the cases, so leftover
        // parameters or an unfinished transaction would surface here.
        database.Write((connection, transaction) => connection.Run(Insert, transaction, ("@id", "after"), ("@body", "second")));
        Assert.Equal(("first", "second"), (Body(database, "kept"), Body(database, "after")));
    }

    [Fact]
    public void The_same_statement_nested_inside_its_own_open_read_runs_on_a_command_of_its_own()
    {
        using var folder = new TempDataFolder();
        using var database = Open(folder);
        database.Write((connection, transaction) =>
        {
            // The body of row a is the id of row b, so the inner lookup takes its parameter from
            // the outer reader's current row.
            connection.Run(Insert, transaction, ("@id", "a"), ("@body", "b"));
            connection.Run(Insert, transaction, ("@id", "b"), ("@body", "done"));
        });

        var found = database.Read(connection =>
        {
            using var outer = connection.Command(BodyOf, null, ("@id", "a"));
            using var reader = outer.ExecuteReader();
            Assert.True(reader.Read());
            return (reader.GetString(0), connection.Scalar(BodyOf, null, ("@id", reader.GetString(0))));
        });

        Assert.Equal(("b", (object?)"done"), found);
    }

    [Fact]
    public void More_distinct_statements_than_a_connection_keeps_all_run_again_with_their_own_values()
    {
        using var folder = new TempDataFolder();
        using var database = Open(folder);
        var texts = Enumerable.Range(0, 300).Select(n => $"SELECT @x + {n}").ToList();

        for (var round = 0; round < 2; round++)
            database.Write((connection, transaction) =>
            {
                for (var n = 0; n < texts.Count; n++)
                    Assert.Equal(1000L + n + round, connection.Scalar(texts[n], transaction, ("@x", 1000 + round)));
            });
    }

    [Fact]
    public void A_full_disk_fails_the_write_with_a_clear_error_and_the_store_writes_again_once_there_is_room()
    {
        using var folder = new TempDataFolder();
        using var database = Open(folder);

        var error = Assert.Throws<SqliteException>(() => database.Write((connection, transaction) =>
        {
            // The file may not grow past its current size on this connection, as on a disk that has filled up.
            connection.Run("PRAGMA max_page_count = " + connection.Scalar("PRAGMA page_count", transaction), transaction);
            // The body needs far more room than the pages already in the file, so the insert has
            // to ask for new ones and hits the cap.
            connection.Run(Insert, transaction, ("@id", "lost"), ("@body", new string('x', 200_000)));
        }));
        Assert.Contains("full", error.Message);

        database.Write((connection, transaction) =>
        {
            // The cap belongs to the connection and not to the failed transaction, so it is lifted
            // before the larger insert in case the store uses that connection again.
            connection.Run("PRAGMA max_page_count = 1073741823", transaction);
            connection.Run(Insert, transaction, ("@id", "after"), ("@body", new string('y', 200_000)));
        });
        Assert.Null(database.Read(connection => connection.Scalar(BodyOf, null, ("@id", "lost"))));
        Assert.Equal(200_000, Body(database, "after")?.Length);
    }

    [Fact]
    public void A_disposed_store_lets_go_of_the_file_refuses_more_work_and_reopens_with_its_data()
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, ServiceDatabase.FileName);
        // Declared without using because the test disposes the store itself, partway through.
        var database = Open(folder);
        database.Write((connection, transaction) => connection.Run(Insert, transaction, ("@id", "kept"), ("@body", "first")));
        // Reads as well as writes before disposal, so the connections used for both have to be
        // closed.
        Assert.Equal("first", Body(database, "kept"));

        database.Dispose();

        // SQLite removes the write-ahead log when the last connection to the file closes.
        Assert.False(File.Exists(path + "-wal"), "A connection of the disposed store is still open.");
        Assert.Throws<ObjectDisposedException>(() => Body(database, "kept"));
        Assert.Throws<ObjectDisposedException>(() =>
            database.Write((connection, transaction) => connection.Run(Insert, transaction, ("@id", "late"), ("@body", "x"))));
        using var reopened = Open(folder);
        Assert.Equal("first", Body(reopened, "kept"));
    }

    [Fact]
    public void A_store_opened_where_a_disposed_one_was_deleted_starts_empty()
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, ServiceDatabase.FileName);
        // The block disposes the store before its files are deleted; on Windows an open handle
        // could make the deletion fail.
        using (var database = Open(folder))
            database.Write((connection, transaction) => connection.Run(Insert, transaction, ("@id", "old"), ("@body", "gone")));
        foreach (var file in Directory.GetFiles(folder.Path))
            File.Delete(file);

        using var fresh = Open(folder);
        fresh.Write((connection, transaction) => connection.Run(Insert, transaction, ("@id", "new"), ("@body", "here")));

        Assert.Null(fresh.Read(connection => connection.Scalar(BodyOf, null, ("@id", "old"))));
        // Had an old connection outlived the deletion, the new row would live only in the deleted file.
        using var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        check.Open();
        // Asks a separate, unpooled connection opened by path, so the answer comes from the file
        // that is there now and not from one the store holds open.
        Assert.Equal("here", check.Scalar(BodyOf, null, ("@id", "new")));
    }

    private static SqliteServiceDatabase Open(TempDataFolder folder)
    {
        var database = new SqliteServiceDatabase(Path.Combine(folder.Path, ServiceDatabase.FileName));
        database.Migrate("notes", [Notes]);
        return database;
    }

    private static long Counter(ServiceDatabase database) =>
        database.Read(connection => Convert.ToInt64(connection.Scalar("SELECT value FROM counter WHERE id = 1", null)));

    /// <summary>
    /// Gives null when no row has the id, which lets callers tell a missing row from an empty body.
    /// </summary>
    private static string? Body(ServiceDatabase database, string id) =>
        database.Read(connection => connection.Scalar(BodyOf, null, ("@id", id)) as string);

    /// <summary>
    /// Must end in an exception for each listed name; the callbacks throw inside Write or Read so
    /// that the store has to clean up after them.
    /// </summary>
    private static void Fail(ServiceDatabase database, string failure)
    {
        switch (failure)
        {
            case "a broken constraint":
                database.Write((connection, transaction) =>
                {
                    connection.Run(Insert, transaction, ("@id", "lost"), ("@body", "x"));
                    // The id is already taken, so this insert fails and must take the valid one
                    // before it down as well.
                    connection.Run(Insert, transaction, ("@id", "kept"), ("@body", "twice"));
                });
                break;
            case "an exception in the transaction":
                database.Write((connection, transaction) =>
                {
                    connection.Run(Insert, transaction, ("@id", "lost"), ("@body", "x"));
                    throw new InvalidOperationException("The rules refused the change.");
                });
                break;
            case "a read given up half-way":
                // The type argument is spelled out because a callback that only throws gives the
                // compiler nothing to infer it from.
                database.Read<object?>(connection =>
                {
                    using var command = connection.Command("SELECT id FROM notes", null);
                    using var reader = command.ExecuteReader();
                    // Steps onto one row without finishing the result, so the reader is still
                    // active when the exception leaves.
                    reader.Read();
                    throw new InvalidOperationException("The caller stopped reading.");
                });
                break;
        }
    }
}
