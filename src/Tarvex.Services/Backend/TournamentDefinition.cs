using System.Text.Json;

namespace Tarvex.Services.Backend;

/// <summary>
/// A published tournament: the content item (type "Tournament") the game's tournament entry names,
/// with its title, its time window and the "TournamentData" item that names its song.
/// </summary>
public sealed record TournamentDefinition(string Title, DateTimeOffset StartsAt, DateTimeOffset EndsAt, string SongContentId)
{
    public const string ContentType = "Tournament";

    /// <summary>The type of the item that names a tournament's song in its "songBaseName" field.</summary>
    public const string SongContentType = "TournamentData";

    /// <summary>The content ids the game's tournament entry refers to unless its scene names others.</summary>
    public const string DefaultContentId = "tournament";
    public const string DefaultSongContentId = "tournament-song";

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public bool IsRunningAt(DateTimeOffset now) => StartsAt <= now && now < EndsAt;

    public ContentItem ToContentItem(string contentId) => new(contentId, ContentType, JsonSerializer.Serialize(this, Options));

    public static TournamentDefinition FromContentItem(ContentItem item)
    {
        if (item.ContentType != ContentType)
            throw new BackendException($"The content item \"{item.Id}\" is a {item.ContentType}, not a tournament.");
        try
        {
            return JsonSerializer.Deserialize<TournamentDefinition>(item.Json, Options)
                ?? throw new BackendException($"The tournament \"{item.Id}\" is empty.");
        }
        catch (JsonException e)
        {
            throw new BackendException($"The tournament \"{item.Id}\" is not readable: {e.Message}");
        }
    }
}
