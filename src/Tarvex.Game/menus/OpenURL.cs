using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>Opens a web link in the player's browser; other kinds of address are refused.</summary>
public class OpenURL : Component
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warning($"Refused to open '{url}': only web links can be opened.");
            return;
        }
        Engine.Application.OpenUrl(uri.AbsoluteUri);
    }
}
