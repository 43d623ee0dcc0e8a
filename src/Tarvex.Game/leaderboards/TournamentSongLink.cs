using Tarvex.Services.Backend;

/// <summary>A link to one <see cref="TournamentSong"/> content item.</summary>
public class TournamentSongLink
{
    public string contentId = "";

    public TournamentSongLink() { }

    public TournamentSongLink(string contentId) => this.contentId = contentId;

    public Task<TournamentSong> ResolveAsync(IContentService content) => content.ResolveAsync<TournamentSong>(new ContentLink(contentId));
}
