namespace Tarvex.Services.Backend;

/// <summary>A content item: its id, its type name (for example "TournamentData") and its fields as JSON.</summary>
public sealed record ContentItem(string Id, string ContentType, string Json)
{
    private static readonly System.Text.Json.JsonSerializerOptions FillOptions = new() { IncludeFields = true };

    /// <summary>A <typeparamref name="T"/> filled from the item's fields (public fields and properties, by name).</summary>
    public T Fill<T>() => System.Text.Json.JsonSerializer.Deserialize<T>(Json, FillOptions)
        ?? throw new BackendException($"The content item \"{Id}\" is empty.");
}
