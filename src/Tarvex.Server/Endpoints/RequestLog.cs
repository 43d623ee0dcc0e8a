using System.Diagnostics;

namespace Tarvex.Server.Endpoints;

/// <summary>One structured line per request: method, path, status and time. Headers, query strings and bodies, where tokens and passwords travel, are never logged.</summary>
public sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            Answered(log, context.Request.Method, context.Request.Path.Value, context.Response.StatusCode, Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 1));
        }
    }

    // Generated: no boxing or argument array per request, and nothing at all when the level is off.
    [LoggerMessage(Level = LogLevel.Information, Message = "Request {Method} {Path} answered {Status} in {Milliseconds} ms")]
    private static partial void Answered(ILogger log, string method, string? path, int status, double milliseconds);
}
