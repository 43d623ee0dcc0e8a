/*
 * Stores content items as JSON text in one table and reads them back by id. Publish inserts or
 * overwrites an item. Both ResolveAsync forms go through Find, which returns null for an unknown
 * id; they turn that into a BackendException, and the generic one then deserialises the JSON into
 * the requested type.
 */
using System.Text.Json;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>Content items by id. Publishing is the operators' business and not part of the player's contract.</summary>
public sealed class EmbeddedContentService : IContentService
{
    private readonly ServiceDatabase database;

    public EmbeddedContentService(ServiceDatabase database)
    {
        this.database = database;
        const string schema = "CREATE TABLE IF NOT EXISTS content_items(id TEXT PRIMARY KEY, content_type TEXT NOT NULL, json TEXT NOT NULL);";
        database.Migrate("content", [SchemaMigration.Portable(1, schema)]);
    }

    public void Publish(ContentItem item)
    {
        // Malformed text throws here, before the write, so an item already stored under the id
        // stays untouched.
        using (JsonDocument.Parse(item.Json))
        {
            // Parsing proves the item is JSON before it is stored.
        }
        // Publishing an existing id replaces its type and JSON together, so the two stay matched.
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO content_items(id, content_type, json) VALUES(@i, @t, @j)
            ON CONFLICT(id) DO UPDATE SET content_type = excluded.content_type, json = excluded.json
            """, transaction, ("@i", item.Id), ("@t", item.ContentType), ("@j", item.Json)));
    }

    public Task<ContentItem> ResolveAsync(ContentLink link) => WorkerCompletion.Run(() =>
        Find(link.ContentId) ?? throw new BackendException($"No content item has the id \"{link.ContentId}\"."));

    public ContentItem? Find(string id) => database.Read(connection =>
    {
        using var command = connection.Command("SELECT content_type, json FROM content_items WHERE id = @i", null, ("@i", id));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ContentItem(id, reader.GetString(0), reader.GetString(1)) : null;
    });

    public async Task<T> ResolveAsync<T>(ContentLink link) => (await ResolveAsync(link).ConfigureAwait(false)).Fill<T>();
}
