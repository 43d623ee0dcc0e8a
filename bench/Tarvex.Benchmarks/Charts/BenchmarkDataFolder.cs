namespace Tarvex.Benchmarks.Charts;

/// <summary>Points the game's data folder at a fresh temporary folder for the life of a benchmark.</summary>
public sealed class BenchmarkDataFolder : IDisposable
{
    private readonly string path = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;

    public BenchmarkDataFolder() => Environment.SetEnvironmentVariable("TARVEX_DATA_DIR", path);

    public void Dispose() => Directory.Delete(path, recursive: true);
}
