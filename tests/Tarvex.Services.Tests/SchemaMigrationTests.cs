/*
 * Checks how a SQLite service file moves between schema versions. Each test opens one path through
 * two store instances, so the second has only what the first left in the file to work from. One
 * test upgrades a schema whose migration was recorded, the other adopts a table that was created
 * by plain SQL.
 */
using Tarvex.Services.Storage;

namespace Tarvex.Services.Tests;

public class SchemaMigrationTests
{
    private static readonly SchemaMigration First = SchemaMigration.Portable(1, "CREATE TABLE IF NOT EXISTS notes(id TEXT PRIMARY KEY);");

    private static readonly SchemaMigration AddColumn = SchemaMigration.Portable(2, "ALTER TABLE notes ADD COLUMN body TEXT NOT NULL DEFAULT '';");

    [Fact]
    public void A_database_from_an_older_build_gains_the_new_column_and_keeps_its_rows()
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, ServiceDatabase.FileName);
        using var old = new SqliteServiceDatabase(path);
        old.Migrate("notes", [First]);
        old.Write((connection, transaction) => connection.Run("INSERT INTO notes(id) VALUES('kept')", transaction));

        using var reopened = new SqliteServiceDatabase(path);
        // Version 2 is listed first, yet its ALTER needs the table from version 1. The second call
        // must skip both, since adding the body column twice would fail.
        reopened.Migrate("notes", [AddColumn, First]);
        reopened.Migrate("notes", [First, AddColumn]);

        Assert.Equal([1, 2], reopened.AppliedMigrations("notes"));
        Assert.Equal("", reopened.Read(connection => connection.Scalar("SELECT body FROM notes WHERE id = 'kept'", null)));
    }

    [Fact]
    public void Tables_made_before_migrations_were_recorded_open_as_version_one()
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, ServiceDatabase.FileName);
        using var old = new SqliteServiceDatabase(path);
        old.Write((connection, transaction) => connection.Run(
            "CREATE TABLE client_state(name TEXT PRIMARY KEY, value TEXT NOT NULL); INSERT INTO client_state VALUES('device', 'd1');", transaction));

        using var file = new SqliteServiceDatabase(path);
        var state = new ClientState(file);

        Assert.Equal("d1", state.Get("device"));
        // Asked of the first store although ClientState was built on the second, so the version
        // record has to come from the shared file.
        Assert.Equal([1], old.AppliedMigrations("client-state"));
    }
}
