using System.Diagnostics;
using Tarvex.Content.Building;

namespace Tarvex.Benchmarks;

/// <summary>The desktop program as the harnesses run it: built in Release from this repository.</summary>
public static class DesktopBuild
{
    /// <summary>Builds the program and returns its main assembly, to run with "dotnet".</summary>
    public static string Release(string repository)
    {
        var project = Path.Combine(repository, "src", "Tarvex.Desktop");
        using (var build = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "-v", "quiet", "-nologo"]))!)
        {
            build.WaitForExit();
            if (build.ExitCode != 0) throw new InvalidOperationException("The desktop program did not build.");
        }
        return Path.Combine(project, "bin", "Release", "net10.0", "Tarvex.dll");
    }

    public static string FindRepository() =>
        Path.GetDirectoryName(ContentBuilder.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found."))!;
}
