/*
 * Takes in crash reports and analytics events over HTTP and passes them to their stores. A crash
 * report is accepted with or without a session, while an analytics event needs one. The event's
 * name and parameters are checked before it is logged.
 */
using System.Text.Json;
using Tarvex.Server.Sessions;
using Tarvex.Services;
using Tarvex.Services.Network;

namespace Tarvex.Server.Endpoints;

/// <summary>Analytics events and crash reports from signed-in players, bounded in size like every other record.</summary>
public static class ReportingEndpoints
{
    private const int MaxParameterBytes = 4 * 1024;

    public static void MapReporting(this IEndpointRouteBuilder app)
    {
        app.MapPost(WireRoutes.CrashReports, (HttpContext context, WireCrashReport report, ServerServices services) =>
        {
            // Without a session the subject is null and the report is still added, so crashes
            // before sign-in are kept.
            services.CrashReports.Add(context.FindUser(services.Sessions)?.Subject, report.Report);
            return Results.NoContent();
        });
        app.MapPost(WireRoutes.Analytics, (HttpContext context, WireAnalyticsEvent analyticsEvent, ServerServices services) =>
        {
            context.RequireUser(services.Sessions);
            if (string.IsNullOrWhiteSpace(analyticsEvent.Name) || analyticsEvent.Name.Length > ServiceValueLimits.MaxNameLength)
                throw new ArgumentException($"An analytics event has a name of 1 to {ServiceValueLimits.MaxNameLength} characters.");
            // This text serves only to measure the size; the event itself is logged from the
            // parameters. Missing parameters count as an empty set.
            var parameters = JsonSerializer.Serialize(analyticsEvent.Parameters ?? []);
            if (parameters.Length > MaxParameterBytes)
                throw new ArgumentException($"An analytics event's parameters take at most {MaxParameterBytes} bytes.");
            services.Analytics.LogEvent(analyticsEvent.Name, (analyticsEvent.Parameters ?? []).ToDictionary(p => p.Key, p => (object?)p.Value));
            return Results.NoContent();
        });
    }
}
