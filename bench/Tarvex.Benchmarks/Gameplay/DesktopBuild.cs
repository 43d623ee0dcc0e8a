using System.Diagnostics;
using Tarvex.Content.Building;

namespace Tarvex.Benchmarks.Gameplay;

/// <summary>The repository the benchmarks run in, and the desktop program built from it in Release.</summary>
public static class DesktopBuild
{
    public static string FindRepository() =>
        Path.GetDirectoryName(ContentBuilder.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found."))!;

    /// <summary>Builds the desktop program in Release and returns the path of its program file.</summary>
    public static string Program(string repository)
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
