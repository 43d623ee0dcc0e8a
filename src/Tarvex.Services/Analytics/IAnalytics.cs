/*
 * Accepts named events, with or without parameters, and returns nothing to the caller.
 */
namespace Tarvex.Services.Analytics;

public interface IAnalytics
{
    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters);
}
