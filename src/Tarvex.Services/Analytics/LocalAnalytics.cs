/*
 * Records each event as a table row through an ordered work queue. LogEvent fixes the time and the
 * parameter text on the calling thread and queues only the insert. EventNames reads the table
 * directly, so an event whose insert has not run yet is missing from its answer.
 */
using System.Text.Json;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Analytics;

/// <summary>Analytics events kept in a local table; logging never blocks or fails the caller.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;
    private readonly IServiceLog log;
    private readonly OrderedWorkQueue writes = new();

    public LocalAnalytics(ServiceDatabase database, TimeProvider clock, IServiceLog log)
    {
        this.database = database;
        this.clock = clock;
        this.log = log;
        database.EnsureSchema("""
            CREATE TABLE IF NOT EXISTS analytics_events(
                id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, parameters TEXT NOT NULL, at INTEGER NOT NULL);
            """);
    }

    /// <summary>
    /// The empty dictionary serialises to {}, which satisfies the NOT NULL parameters column.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, new Dictionary<string, object?>());

    public void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        // Taken before queuing, so the row holds the time of the event and not that of the write.
        var at = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Serialised here so that later changes to the caller's dictionary cannot reach the queued
        // insert.
        var json = JsonSerializer.Serialize(parameters);
        writes.Enqueue(() =>
        {
            try
            {
                database.Write((connection, transaction) => connection.Run(
                    "INSERT INTO analytics_events(name, parameters, at) VALUES($n, $p, $t)", transaction, ("$n", name), ("$p", json), ("$t", at)));
            }
            catch (Exception e)
            {
                // A failed insert drops its event; the warning is the only trace.
                log.Write(ServiceLogLevel.Warning, "Could not record the analytics event " + name + ": " + e.Message);
            }
        });
    }

    public IReadOnlyList<string> EventNames() => database.Read(connection =>
    {
        // Ids grow with each insert, so the names come back in the order they were written.
        using var command = connection.Command("SELECT name FROM analytics_events ORDER BY id", null);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return (IReadOnlyList<string>)names;
    });
}
