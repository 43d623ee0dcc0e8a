using System.Globalization;

namespace Tarvex.Server.Sessions;

/// <summary>Who sent a request: only ever the session its bearer token opens, never an id in the request.</summary>
public static class Callers
{
    private const string BearerPrefix = "Bearer ";

    public static Session RequireUser(this HttpContext context, SessionStore sessions) => RequireUserAsync(context, sessions).GetAwaiter().GetResult();

    /// <inheritdoc cref="RequireUser"/>
    public static Task<Session> RequireUserAsync(this HttpContext context, SessionStore sessions) => RequireAsync(context, sessions, SessionKind.Auth);

    public static long RequirePlayer(this HttpContext context, SessionStore sessions) =>
        long.Parse(RequireAsync(context, sessions, SessionKind.Backend).GetAwaiter().GetResult().Subject, CultureInfo.InvariantCulture);

    /// <summary>The session of the request, or none when it carries no valid one.</summary>
    public static Session? FindUser(this HttpContext context, SessionStore sessions) =>
        BearerToken(context) is { } token ? sessions.Find(SessionKind.Auth, token) : null;

    private static async Task<Session> RequireAsync(HttpContext context, SessionStore sessions, SessionKind kind) =>
        (BearerToken(context) is { } token ? await sessions.FindAsync(kind, token) : null) ?? throw new SessionRequiredException();

    private static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.Ordinal) && header.Length > BearerPrefix.Length
            ? header[BearerPrefix.Length..].Trim()
            : null;
    }
}
