/*
 * Turns each event into a request body on the caller's thread, then queues it for posting.
 * Parameters and session token are captured when the event is logged, so later changes do not
 * reach a queued event.
 */
using System.Text.Json;
using Tarvex.Services.Analytics;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>Analytics events recorded by the server, in the order the game logged them; an event the server did not take is logged and dropped.</summary>
public sealed class NetworkAnalytics : IAnalytics
{
    private readonly ServerConnection server;
    private readonly Func<string?> sessionToken;
    private readonly IServiceLog log;
    private readonly OrderedWorkQueue sends = new();

    public NetworkAnalytics(ServerConnection server, Func<string?> sessionToken, IServiceLog log)
    {
        this.server = server;
        this.sessionToken = sessionToken;
        this.log = log;
    }

    public void LogEvent(string name) => LogEvent(name, new Dictionary<string, object?>());

    public void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        // The round trip through JSON takes a snapshot of the parameters. It happens outside the
        // queued work, so a value that cannot be serialised throws to the caller.
        var body = new WireAnalyticsEvent(name, JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(JsonSerializer.Serialize(parameters)));
        // Read now so that the event belongs to whoever was signed in when it was logged, even if
        // they sign out before it is sent.
        var token = sessionToken();
        sends.Enqueue(() =>
        {
            try
            {
                // Blocking holds the queue until the request ends; an async delegate would return
                // at its first await and let the next event overtake. GetResult rethrows the
                // original exception, which the filter below relies on.
                server.SendAsync(HttpMethod.Post, WireRoutes.Analytics, body, token).GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is ServerUnreachableException or ArgumentException or Auth.AuthException or Backend.BackendException)
            {
                log.Write(ServiceLogLevel.Warning, "Could not record the analytics event " + name + ": " + e.Message);
            }
        });
    }
}
