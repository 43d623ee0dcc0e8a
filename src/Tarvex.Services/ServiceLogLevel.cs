/*
 * Orders log severities from Information (0) up to Error (2).
 */
namespace Tarvex.Services;

public enum ServiceLogLevel
{
    Information,
    Warning,
    Error,
}
