namespace Tarvex.EndToEnd.Tests;

/// <summary>A window test: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbServer.ExecutablePath is null) Skip = "Xvfb is not installed (apt-get install xvfb xauth); the window tests need a virtual display.";
    }
}
