/*
 * Points to a content item by id, without loading it.
 */
namespace Tarvex.Services.Backend;

public sealed record ContentLink(string ContentId);
