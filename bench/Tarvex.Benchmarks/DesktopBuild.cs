using System.Diagnostics;
using Tarvex.Content.Building;

namespace Tarvex.Benchmarks;

/// <summary>The repository the benchmarks run from, and the desktop program built in Release for them to start.</summary>
public static class DesktopBuild
{
    public static string FindRepository() =>
        Path.GetDirectoryName(ContentBuilder.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found."))!;

    /// <summary>Builds the desktop program and returns the path of its entry assembly.</summary>
    public static string Build(string repository)
    {
        var project = Path.Combine(repository, "src", "Tarvex.Desktop");
        using (var build = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "-v", "quiet", "-nologo"]))!)
        {
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException("The desktop program did not build.");
        }
        return Path.Combine(project, "bin", "Release", "net10.0", "Tarvex.dll");
    }
}
