using System.Diagnostics;
using Tarvex.Content.Building;

namespace Tarvex.Benchmarks;

/// <summary>The desktop program as the harnesses run it: built from this repository, in Release unless they say otherwise.</summary>
public static class DesktopBuild
{
    /// <summary>Builds the program and returns its main assembly, to run with "dotnet".</summary>
    public static string Release(string repository) => Built(repository, "Release");

    /// <summary>The program as the README's "dotnet run" builds it.</summary>
    public static string Debug(string repository) => Built(repository, "Debug");

    private static string Built(string repository, string configuration)
    {
        var project = Path.Combine(repository, "src", "Tarvex.Desktop");
        Dotnet("build", project, "-c", configuration);
        return Path.Combine(project, "bin", configuration, "net10.0", "Tarvex.dll");
    }

    /// <summary>Publishes the program as the README builds it for players (code compiled ahead) and returns its main assembly.</summary>
    public static string Published(string repository)
    {
        var output = Path.Combine(repository, "build", "bench-publish");
        Dotnet("publish", Path.Combine(repository, "src", "Tarvex.Desktop"), "-o", output);
        return Path.Combine(output, "Tarvex.dll");
    }

    private static void Dotnet(params string[] arguments)
    {
        using var build = Process.Start(new ProcessStartInfo("dotnet", [.. arguments, "-v", "quiet", "-nologo"]))!;
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"dotnet {arguments[0]} of the desktop program failed.");
    }

    public static string FindRepository() =>
        Path.GetDirectoryName(ContentBuilder.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("The repository's content folder was not found."))!;
}
