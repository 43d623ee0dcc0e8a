/*
 * Checks that records reported as committed survive the sudden end of the process that wrote them.
 * The test starts its own assembly as a child process in writer mode, follows the numbers it
 * prints after each commit, and kills it once 150 is reached. It then reopens the database file,
 * looks up each reported record and runs SQLite's own integrity check.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tarvex.Services.Database;

namespace Tarvex.Services.Tests;

public class CrashSafetyTests
{
    [Fact]
    public async Task Killing_a_writer_mid_stream_loses_no_committed_record()
    {
        using var folder = new TempDataFolder();
        var testAssembly = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "exec", testAssembly, Program.KillWriterCommand, folder.Path })
            start.ArgumentList.Add(argument);
        using var writer = Process.Start(start)!;

        var committed = -1;
        // A closed output ends the loop early with a smaller number, which the assertion after the
        // kill reports.
        while (committed < 150 && await writer.StandardOutput.ReadLineAsync() is { } line)
            committed = int.Parse(line);
        writer.Kill();
        await writer.WaitForExitAsync();

        Assert.True(committed >= 150, "The writer stopped before it was killed.");
        using var tree = new TreeOnDisk();
        using var file = new Storage.SqliteServiceDatabase(Path.Combine(folder.Path, Storage.ServiceDatabase.FileName));
        var reopened = new JsonTreeStore(file);
        // The writer may commit more before the kill lands, so only numbers read from its output
        // are required.
        for (var i = 0; i <= committed; i++)
            Assert.NotNull(reopened.Read(DatabasePath.Parse($"Records/r{i:D8}/n")));
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, Storage.ServiceDatabase.FileName)}");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }
}
