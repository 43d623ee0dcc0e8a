using System.Reflection;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Where the game's content lives: the folders listed in TARVEX_CONTENT_DIR, else the repository's
/// generated media (build/content) before its authored content (content).
/// </summary>
public static class ContentRoots
{
    public const string OverrideVariable = "TARVEX_CONTENT_DIR";
    public const string SolutionFileName = "Tarvex.slnx";

    public static IReadOnlyList<string> Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return overridden.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(Path.GetFullPath).ToArray();

        var repository = FindRepository();
        if (repository is null)
        {
            Log.Warning($"The Tarvex repository folder was not found; set {OverrideVariable} to the content folder.");
            return [Path.Combine(AppContext.BaseDirectory, "content")];
        }
        return [Path.Combine(repository, "build", "content"), Path.Combine(repository, "content")];
    }

    /// <summary>The folder recorded at build time, or the nearest folder above the program that holds the solution.</summary>
    public static string? FindRepository()
    {
        var recorded = typeof(ContentRoots).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RepositoryRoot")?.Value;
        if (IsRepository(recorded)) return Path.GetFullPath(recorded!);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (IsRepository(dir.FullName)) return dir.FullName;
        return null;
    }

    private static bool IsRepository(string? folder) =>
        !string.IsNullOrEmpty(folder) && File.Exists(Path.Combine(folder, SolutionFileName));
}
