namespace Tarvex.EndToEnd.Tests;

/// <summary>A scripted window test: skipped, saying why, where Xvfb, xdotool or ImageMagick's import is not installed.</summary>
public sealed class ScriptedWindowFactAttribute : FactAttribute
{
    public ScriptedWindowFactAttribute()
    {
        if (XvfbServer.ExecutablePath is null) Skip = "Xvfb is not installed (apt-get install xvfb xauth); the window tests need a virtual display.";
        else if (!OnPath("xdotool") || !OnPath("import")) Skip = "xdotool and ImageMagick are not installed (apt-get install xdotool imagemagick); the scripted window tests need them.";
    }

    private static bool OnPath(string program) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, program)));
}
