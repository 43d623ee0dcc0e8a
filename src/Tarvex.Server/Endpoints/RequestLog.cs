using System.Diagnostics;

namespace Tarvex.Server.Endpoints;

/// <summary>One structured line per request: method, path, status and time. Headers, query strings and bodies, where tokens and passwords travel, are never logged.</summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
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
            log.LogInformation("Request {Method} {Path} answered {Status} in {Milliseconds} ms", context.Request.Method,
                context.Request.Path.Value, context.Response.StatusCode, Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 1));
        }
    }
}
