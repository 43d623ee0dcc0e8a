/*
 * Looks up the host's crash reporting when the component starts and runs its asynchronous
 * dependency check. Reporting starts only if the check ends with Available; another status, a
 * fault or a cancellation is logged as an error.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.Crash;

/// <summary>Starts crash reporting once its dependencies check out.</summary>
public class CrashReportingInit : Component
{
    protected override void OnStart()
    {
        var reporting = OnlineServicesAccess.Find(Engine, nameof(CrashReportingInit))?.CrashReporting;
        reporting?.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // The success test comes first because reading Result of a failed or cancelled task
            // throws.
            if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
                reporting.Start();
            else
                Log.Error("Could not start crash reporting: its dependencies are "
                    + (task.IsCompletedSuccessfully ? task.Result.ToString() : "not checkable: " + task.Exception?.GetBaseException().Message));
        }, TaskScheduler.Default);
    }
}
