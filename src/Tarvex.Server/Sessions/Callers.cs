using System.Globalization;

namespace Tarvex.Server.Sessions;

/// <summary>Who sent a request: only ever the session its bearer token opens, never an id in the request.</summary>
public static class Callers
{
    private const string BearerPrefix = "Bearer ";

    public static Session RequireUser(this HttpContext context, SessionStore sessions) => Require(context, sessions, SessionKind.Auth);

    public static long RequirePlayer(this HttpContext context, SessionStore sessions) =>
        long.Parse(Require(context, sessions, SessionKind.Backend).Subject, CultureInfo.InvariantCulture);

    /// <summary>The session of the request, or none when it carries no valid one.</summary>
    public static Session? FindUser(this HttpContext context, SessionStore sessions) =>
        BearerToken(context) is { } token ? sessions.Find(SessionKind.Auth, token) : null;

    private static Session Require(HttpContext context, SessionStore sessions, SessionKind kind) =>
        (BearerToken(context) is { } token ? sessions.Find(kind, token) : null) ?? throw new SessionRequiredException();

    private static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.Ordinal) && header.Length > BearerPrefix.Length
            ? header[BearerPrefix.Length..].Trim()
            : null;
    }
}
