using Tarvex.Services;

namespace Tarvex.Server;

/// <summary>The services' own log lines, in the server's structured log once the host's logging is up.</summary>
public sealed class ServerServiceLog : IServiceLog
{
    private volatile ILogger? logger;

    public void Attach(ILogger target) => logger = target;

    public void Write(ServiceLogLevel level, string message) =>
        logger?.Log(level switch
        {
            ServiceLogLevel.Warning => LogLevel.Warning,
            ServiceLogLevel.Error => LogLevel.Error,
            _ => LogLevel.Information,
        }, "{Message}", message);
}
