namespace Tarvex.Services.Storage;

/// <summary>The services database fails SQLite's integrity check or is not a database at all; the file is left as it is.</summary>
public sealed class DamagedDatabaseException(string databasePath, string problem, Exception? inner = null)
    : IOException($"The services database {databasePath} is damaged ({problem}).", inner)
{
    public string DatabasePath { get; } = databasePath;
}
