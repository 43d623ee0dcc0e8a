namespace Tarvex.EndToEnd.Tests;

/// <summary>A table of window tests: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbServer.ExecutablePath is null) Skip = "Xvfb is not installed (apt-get install xvfb xauth); the window tests need a virtual display.";
    }
}
