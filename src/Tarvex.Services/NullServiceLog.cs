/*
 * Discards what is logged, so code that requires an IServiceLog, such as OperatorConnection, can
 * run without one.
 */
namespace Tarvex.Services;

public sealed class NullServiceLog : IServiceLog
{
    /// <summary>
    /// One instance can serve all callers because it holds no state.
    /// </summary>
    public static readonly NullServiceLog Instance = new();

    public void Write(ServiceLogLevel level, string message)
    {
    }
}
