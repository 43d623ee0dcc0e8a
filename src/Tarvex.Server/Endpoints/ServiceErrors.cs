/*
 * Wraps the rest of the request pipeline and turns an escaped exception into a status code with a
 * small JSON error. The first exception filter calls Describe, which picks the answer by exception
 * type, or null for a type it does not know. ServerHost registers it after RequestLog, so the
 * status set here is the one that gets logged.
 */
using Tarvex.Server.Sessions;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Database;
using Tarvex.Services.Network;

namespace Tarvex.Server.Endpoints;

/// <summary>
/// Turns the services' refusals into answers the network client turns back into the same errors.
/// Anything else is a fault of the server: logged, and answered without its details.
/// </summary>
public sealed class ServiceErrors(RequestDelegate next, ILogger<ServiceErrors> log)
{
    /// <summary>
    /// Once the response has started, neither filter matches and the exception travels on, because
    /// the status line is already sent. An OperationCanceledException passes through both as well.
    /// </summary>
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (Describe(e) is { } answer && !context.Response.HasStarted)
        {
            // The status must be set before the body, since writing the body starts the response.
            context.Response.StatusCode = answer.Status;
            await context.Response.WriteAsJsonAsync(answer.Error);
        }
        catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsJsonAsync(new WireError("server", "internal", "The server could not complete the request."));
        }
    }

    /// <summary>
    /// Arms are tried from the top, so each PermissionDenied arm must stay above the general one
    /// for its type: a DatabaseException with that code gives 403, with another code 400. Null
    /// sends the exception on to the 500 branch.
    /// </summary>
    private static (int Status, WireError Error)? Describe(Exception e) => e switch
    {
        SignInLimitException => (StatusCodes.Status429TooManyRequests, new WireError(WireError.Auth, "TooManyRequests", e.Message)),
        SessionRequiredException => (StatusCodes.Status401Unauthorized, new WireError(WireError.Session, "required", e.Message)),
        StaleValueException => (StatusCodes.Status409Conflict, new WireError(WireError.Stale, "stale", e.Message)),
        DatabaseException { Code: DatabaseErrorCode.PermissionDenied } db => (StatusCodes.Status403Forbidden, new WireError(WireError.Database, db.Code.ToString(), db.Message)),
        DatabaseException db => (StatusCodes.Status400BadRequest, new WireError(WireError.Database, db.Code.ToString(), db.Message)),
        AuthException auth => (StatusCodes.Status400BadRequest, new WireError(WireError.Auth, auth.Code.ToString(), auth.Message)),
        BackendException { Code: BackendErrorCode.PermissionDenied } => (StatusCodes.Status403Forbidden, new WireError(WireError.Backend, nameof(BackendErrorCode.PermissionDenied), e.Message)),
        BackendException => (StatusCodes.Status400BadRequest, new WireError(WireError.Backend, "refused", e.Message)),
        ArgumentException => (StatusCodes.Status400BadRequest, new WireError(WireError.Argument, "invalid", e.Message)),
        BadHttpRequestException or System.Text.Json.JsonException => (StatusCodes.Status400BadRequest, new WireError(WireError.Argument, "malformed", "The request is not valid JSON of the expected shape.")),
        _ => null,
    };
}
