/*
 * Lets callers tell database failures apart without reading the message.
 */
namespace Tarvex.Services.Database;

public enum DatabaseErrorCode
{
    PermissionDenied,
    InvalidPath,
    InvalidData,
    MaxRetries,
    Disconnected,
}
