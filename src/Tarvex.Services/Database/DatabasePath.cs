/*
 * Parses, combines and compares locations in the tree. Text from callers passes through Validate
 * in Parse, Child or ValidateKey, while the private constructor and Prefix take segments that were
 * already checked. The segment array and its joined Text are set together at construction and must
 * agree, since equality, hashing and ancestor tests read Text while depth, slicing and Key read
 * the array.
 */
namespace Tarvex.Services.Database;

/// <summary>A validated slash-separated location in the tree; the root has no segments.</summary>
public sealed class DatabasePath : IEquatable<DatabasePath>
{
    private const int MaxSegmentLength = 768;
    private static readonly char[] ForbiddenCharacters = ['.', '#', '$', '[', ']'];

    public static readonly DatabasePath Root = new([]);

    private readonly string[] segments;

    private DatabasePath(string[] segments)
    {
        this.segments = segments;
        Text = string.Join('/', segments);
    }

    public IReadOnlyList<string> Segments => segments;
    public string Text { get; }
    public int Depth => segments.Length;
    public bool IsRoot => segments.Length == 0;
    public string? Key => IsRoot ? null : segments[^1];
    /// <summary>
    /// For "a/b" this is "a"; for "a" it is a path equal to Root, and only the root itself gives
    /// null.
    /// </summary>
    public DatabasePath? Parent => IsRoot ? null : Prefix(Depth - 1);

    public static DatabasePath Parse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Empty entries are dropped, so "/a//b/" gives a and b, and "/" gives the root.
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
            Validate(segment, path);
        return new DatabasePath(segments);
    }

    public DatabasePath Child(string relativePath)
    {
        // A single key skips the split. An empty text goes through Parse instead and yields a path
        // equal to this one.
        if (relativePath.Length > 0 && !relativePath.Contains('/'))
        {
            Validate(relativePath, relativePath);
            return new DatabasePath([.. segments, relativePath]);
        }
        var child = Parse(relativePath);
        return new DatabasePath([.. segments, .. child.segments]);
    }

    /// <summary>The path itself when it is no deeper than <paramref name="depth"/>: paths never change, and a guard is often its whole write path.</summary>
    public DatabasePath Prefix(int depth) => depth >= segments.Length ? this : new(segments[..depth]);

    /// <summary>Keys hold no '/', so the texts compare as the segments do.</summary>
    public bool IsAncestorOrSelfOf(DatabasePath other) =>
        IsRoot || (other.Text.StartsWith(Text, StringComparison.Ordinal)
                   && (other.Text.Length == Text.Length || other.Text[Text.Length] == '/'));

    /// <summary>
    /// "a/b" is related to "a" and to "a/b/c", but not to "a/c".
    /// </summary>
    public bool IsRelatedTo(DatabasePath other) => IsAncestorOrSelfOf(other) || other.IsAncestorOrSelfOf(this);

    /// <summary>
    /// Cuts by depth alone, so the caller must pass a real ancestor: "a/b/c" relative to "a" gives
    /// b and c. The Min turns a deeper argument into an empty list instead of an exception.
    /// </summary>
    public IReadOnlyList<string> RelativeTo(DatabasePath ancestor) => segments[Math.Min(ancestor.Depth, segments.Length)..];

    /// <summary>
    /// Stricter than Parse, which would drop an empty key and split one that holds a slash.
    /// </summary>
    public static void ValidateKey(string key)
    {
        if (key.Length == 0 || key.Contains('/'))
            throw new DatabaseException(DatabaseErrorCode.InvalidPath, $"Invalid key \"{key}\": keys must be non-empty and may not contain '/'.");
        Validate(key, key);
    }

    private static void Validate(string segment, string path)
    {
        // The length is counted in UTF-16 units: 768 pass, 769 are refused.
        if (segment.Length > MaxSegmentLength || segment.IndexOfAny(ForbiddenCharacters) >= 0 || HasControlCharacter(segment))
            throw new DatabaseException(DatabaseErrorCode.InvalidPath,
                $"Invalid path \"{path}\": keys must be non-empty and may not contain '.', '#', '$', '[', ']' or control characters.");
    }

    private static bool HasControlCharacter(string segment)
    {
        foreach (var c in segment)
            if (char.IsControl(c))
                return true;
        return false;
    }

    /// <summary>
    /// No segment holds '/', so equal texts mean equal segments. The comparison is ordinal and
    /// case-sensitive, and GetHashCode has to stay in step with it.
    /// </summary>
    public bool Equals(DatabasePath? other) => other is not null && other.Text == Text;
    public override bool Equals(object? obj) => Equals(obj as DatabasePath);
    public override int GetHashCode() => Text.GetHashCode(StringComparison.Ordinal);
    public override string ToString() => Text;
}
