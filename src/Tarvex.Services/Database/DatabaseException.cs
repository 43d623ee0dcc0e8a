/*
 * Carries a DatabaseErrorCode beside the message, so handlers can branch on the kind of failure.
 */
namespace Tarvex.Services.Database;

public sealed class DatabaseException : Exception
{
    public DatabaseException(DatabaseErrorCode code, string message, Exception? inner = null)
        : base(message, inner)
    {
        Code = code;
    }

    public DatabaseErrorCode Code { get; }

    /// <summary>
    /// Expects the path without a leading slash, as DatabasePath.Text gives it: "a/b" is shown as
    /// "/a/b".
    /// </summary>
    public static DatabaseException PermissionDenied(string path) =>
        new(DatabaseErrorCode.PermissionDenied, $"Permission denied: the client does not have permission to access \"/{path}\".");
}
