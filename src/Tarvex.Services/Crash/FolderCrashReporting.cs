/*
 * Writes each crash as its own text file under the data folder. CheckAndFixDependenciesAsync
 * creates the folder and proves it writable, and Start hooks the process-wide exception events,
 * whose handlers reach Report through ReportIfPossible. Report can also be called directly, and
 * then a failed write reaches the caller.
 */
using System.Text;
using Tarvex.Storage;

namespace Tarvex.Services.Crash;

/// <summary>Crash reports as text files in the data folder's "crashes" folder, each written whole or not at all.</summary>
public sealed class FolderCrashReporting : ICrashReporting
{
    public const string FolderName = "crashes";

    private readonly string appVersion;
    private int started;

    public FolderCrashReporting(string dataFolder, string appVersion)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.appVersion = appVersion;
    }

    public string Folder { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // A folder that exists may still refuse writes, so a file is really created and
            // deleted. The GUID keeps simultaneous probes from colliding.
            var probe = Path.Combine(Folder, ".probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.Unavailable;
        }
    });

    public void Start()
    {
        // Exchange returns the previous value, so only the first call subscribes; a second
        // subscription would write every crash twice.
        if (Interlocked.Exchange(ref started, 1) == 1)
            return;
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is Exception exception)
                ReportIfPossible(exception);
        };
        // The runtime raises this when a faulted task is finalized unobserved, so the report's
        // time can be well after the failure.
        TaskScheduler.UnobservedTaskException += (_, args) => ReportIfPossible(args.Exception);
    }

    /// <summary>From the process-wide handlers: a report that cannot be written (its folder removed meanwhile) must not end the process.</summary>
    private void ReportIfPossible(Exception exception)
    {
        try
        {
            Report(exception);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep it.
        }
    }

    public string Report(Exception exception)
    {
        var now = DateTimeOffset.UtcNow;
        // The GUID keeps two crashes in the same millisecond from sharing a file.
        var path = Path.Combine(Folder, $"crash-{now:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.txt");
        var text = new StringBuilder()
            .AppendLine($"Time: {now:O}")
            .AppendLine($"Version: {appVersion}")
            .AppendLine($"Runtime: {Environment.Version} on {Environment.OSVersion}")
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        AtomicWrite.WriteAllText(path, text);
        return path;
    }
}
