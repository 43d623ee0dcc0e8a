namespace Tarvex.Services.Backend;

/// <summary>A content item: its id, its type name (for example "TournamentData") and its fields as JSON.</summary>
public sealed record ContentItem(string Id, string ContentType, string Json);
