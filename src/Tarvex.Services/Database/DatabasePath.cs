namespace Tarvex.Services.Database;

/// <summary>A validated slash-separated location in the tree; the root has no segments.</summary>
public sealed class DatabasePath : IEquatable<DatabasePath>
{
    private const int MaxSegmentLength = 768;
    private static readonly char[] ForbiddenCharacters = ['.', '#', '$', '[', ']'];

    public static readonly DatabasePath Root = new([]);

    private DatabasePath(string[] segments)
    {
        Segments = segments;
        Text = string.Join('/', segments);
    }

    public IReadOnlyList<string> Segments { get; }
    public string Text { get; }
    public int Depth => Segments.Count;
    public bool IsRoot => Segments.Count == 0;
    public string? Key => IsRoot ? null : Segments[^1];
    public DatabasePath? Parent => IsRoot ? null : new DatabasePath(Segments.Take(Segments.Count - 1).ToArray());

    public static DatabasePath Parse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
            Validate(segment, path);
        return new DatabasePath(segments);
    }

    public DatabasePath Child(string relativePath)
    {
        var child = Parse(relativePath);
        return new DatabasePath([.. Segments, .. child.Segments]);
    }

    public DatabasePath Prefix(int depth) => new(Segments.Take(depth).ToArray());

    public bool IsAncestorOrSelfOf(DatabasePath other) =>
        other.Depth >= Depth && Segments.SequenceEqual(other.Segments.Take(Depth), StringComparer.Ordinal);

    public bool IsRelatedTo(DatabasePath other) => IsAncestorOrSelfOf(other) || other.IsAncestorOrSelfOf(this);

    public IReadOnlyList<string> RelativeTo(DatabasePath ancestor) => Segments.Skip(ancestor.Depth).ToArray();

    public static void ValidateKey(string key)
    {
        if (key.Length == 0 || key.Contains('/'))
            throw new DatabaseException(DatabaseErrorCode.InvalidPath, $"Invalid key \"{key}\": keys must be non-empty and may not contain '/'.");
        Validate(key, key);
    }

    private static void Validate(string segment, string path)
    {
        if (segment.Length > MaxSegmentLength || segment.IndexOfAny(ForbiddenCharacters) >= 0 || segment.Any(char.IsControl))
            throw new DatabaseException(DatabaseErrorCode.InvalidPath,
                $"Invalid path \"{path}\": keys must be non-empty and may not contain '.', '#', '$', '[', ']' or control characters.");
    }

    public bool Equals(DatabasePath? other) => other is not null && other.Text == Text;
    public override bool Equals(object? obj) => Equals(obj as DatabasePath);
    public override int GetHashCode() => Text.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => Text;
}
