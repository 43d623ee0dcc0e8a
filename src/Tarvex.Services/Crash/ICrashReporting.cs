namespace Tarvex.Services.Crash;

public interface ICrashReporting
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>From now on, unhandled exceptions are written as reports.</summary>
    void Start();

    /// <summary>Writes one report and answers its file.</summary>
    string Report(Exception exception);
}
