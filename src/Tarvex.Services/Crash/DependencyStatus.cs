/*
 * Tells callers whether the crash folder passed its write probe.
 */
namespace Tarvex.Services.Crash;

public enum DependencyStatus
{
    Available,
    Unavailable,
}
