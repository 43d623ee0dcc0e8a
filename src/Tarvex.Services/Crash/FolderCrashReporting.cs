using System.Text;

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
        if (Interlocked.Exchange(ref started, 1) == 1)
            return;
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is Exception exception)
                TryReport(exception);
        };
        TaskScheduler.UnobservedTaskException += (_, args) => TryReport(args.Exception);
    }

    // Called from the finalizer thread and on the way down: a report that cannot be written (the data
    // folder gone, the disk full) must not become a crash of its own.
    private void TryReport(Exception exception)
    {
        try
        {
            Report(exception);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"A crash report could not be written to {Folder}: {error.Message}");
        }
    }

    public string Report(Exception exception)
    {
        Directory.CreateDirectory(Folder);
        var now = DateTimeOffset.UtcNow;
        var path = Path.Combine(Folder, $"crash-{now:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}.txt");
        var text = new StringBuilder()
            .AppendLine($"Time: {now:O}")
            .AppendLine($"Version: {appVersion}")
            .AppendLine($"Runtime: {Environment.Version} on {Environment.OSVersion}")
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path);
        return path;
    }
}
