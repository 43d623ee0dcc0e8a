/*
 * Looks up backend content by id over HTTP; the untyped overload fetches the item, and the generic
 * one awaits that fetch and fills a T from its result.
 */
using Tarvex.Services.Backend;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

public sealed class NetworkContentService : IContentService
{
    private readonly ServerConnection server;
    private readonly Func<string> sessionToken;

    public NetworkContentService(ServerConnection server, Func<string> sessionToken)
    {
        this.server = server;
        this.sessionToken = sessionToken;
    }

    /// <summary>
    /// The id is escaped so that it stays one query value: "a&amp;b" travels as "a%26b".
    /// </summary>
    public Task<ContentItem> ResolveAsync(ContentLink link) => WorkerCompletion.Run(() =>
        server.SendAsync<ContentItem>(HttpMethod.Get, WireRoutes.BackendContent + "?id=" + Uri.EscapeDataString(link.ContentId), null, sessionToken()));

    public async Task<T> ResolveAsync<T>(ContentLink link) => (await ResolveAsync(link).ConfigureAwait(false)).Fill<T>();
}
