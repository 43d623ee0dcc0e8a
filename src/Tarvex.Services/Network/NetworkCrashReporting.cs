using Tarvex.Services.Crash;

namespace Tarvex.Services.Network;

/// <summary>
/// Crash reports written on the device first (a crash may end the process at once), then sent to the
/// server; a report the server confirmed moves to "sent", one it did not waits for the next start.
/// </summary>
public sealed class NetworkCrashReporting : ICrashReporting
{
    public const string SentFolderName = "sent";

    private readonly FolderCrashReporting local;
    private readonly ServerConnection server;
    private readonly Func<string?> sessionToken;
    private readonly IServiceLog log;
    private readonly object sending = new();

    public NetworkCrashReporting(FolderCrashReporting local, ServerConnection server, Func<string?> sessionToken, IServiceLog log)
    {
        this.local = local;
        this.server = server;
        this.sessionToken = sessionToken;
        this.log = log;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => local.CheckAndFixDependenciesAsync();

    public void Start()
    {
        local.Start();
        _ = Task.Run(SendPending);
    }

    public string Report(Exception exception)
    {
        var path = local.Report(exception);
        _ = Task.Run(SendPending);
        return path;
    }

    /// <summary>Sends every report not yet confirmed, one sender at a time.</summary>
    public void SendPending()
    {
        lock (sending)
        {
            if (!Directory.Exists(local.Folder))
                return;
            foreach (var file in Directory.GetFiles(local.Folder, "crash-*.txt").Order(StringComparer.Ordinal))
            {
                try
                {
                    var text = File.ReadAllText(file);
                    server.SendAsync(HttpMethod.Post, WireRoutes.CrashReports,
                        new WireCrashReport(text.Length > CrashReportStore.MaxReportLength ? text[..CrashReportStore.MaxReportLength] : text), sessionToken())
                        .GetAwaiter().GetResult();
                    var sent = Path.Combine(local.Folder, SentFolderName);
                    Directory.CreateDirectory(sent);
                    File.Move(file, Path.Combine(sent, Path.GetFileName(file)), overwrite: true);
                }
                catch (Exception e) when (e is ServerUnreachableException or IOException or ArgumentException or Backend.BackendException or Auth.AuthException)
                {
                    log.Write(ServiceLogLevel.Warning, "A crash report was not sent yet: " + e.Message);
                    return;
                }
            }
        }
    }
}
