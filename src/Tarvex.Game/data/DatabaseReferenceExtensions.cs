using Tarvex.Services.Database;

internal static class DatabaseReferenceExtensions
{
    /// <summary>
    /// The child named by one key. Ids and names from callers are keys, never paths: an empty key or
    /// one holding "/" would address another node, so it is refused with an invalid-path error.
    /// </summary>
    public static IDatabaseReference ChildKey(this IDatabaseReference parent, string key)
    {
        DatabasePath.ValidateKey(key);
        return parent.Child(key);
    }
}
