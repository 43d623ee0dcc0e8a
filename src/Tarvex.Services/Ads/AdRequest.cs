/*
 * Holds an ad request's keywords; adding one builds a new request and leaves the existing one
 * unchanged.
 */
namespace Tarvex.Services.Ads;

public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        Keywords = keywords;
    }

    public IReadOnlyList<string> Keywords { get; }

    public AdRequest WithKeyword(string keyword) => new([.. Keywords, keyword]);
}
