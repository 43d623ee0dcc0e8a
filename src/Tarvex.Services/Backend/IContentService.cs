namespace Tarvex.Services.Backend;

public interface IContentService
{
    Task<ContentItem> ResolveAsync(ContentLink link);

    /// <summary>Resolves the link and fills a <typeparamref name="T"/> from the item's fields (public fields and properties, by name).</summary>
    Task<T> ResolveAsync<T>(ContentLink link);
}
