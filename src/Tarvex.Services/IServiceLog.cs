namespace Tarvex.Services;

/// <summary>Where the services report what they do; the game adapts this to its own log.</summary>
public interface IServiceLog
{
    void Write(ServiceLogLevel level, string message);
}
