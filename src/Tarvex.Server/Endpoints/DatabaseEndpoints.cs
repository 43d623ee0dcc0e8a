/*
 * Exposes the JSON tree over HTTP and WebSocket. Each route first takes the user id from the
 * session and then turns the request into a typed query or write. Reads ask the rules here before
 * touching the tree, whereas writes hand the rules to the tree, and listeners pass the user id on
 * to the hub.
 */
using Tarvex.Server.Listeners;
using Tarvex.Server.Sessions;
using Tarvex.Services.Database;
using Tarvex.Services.Network;

namespace Tarvex.Server.Endpoints;

/// <summary>The JSON tree: reads, atomic writes and value listeners, each judged by the rules as the session's user.</summary>
public static class DatabaseEndpoints
{
    public static void MapDatabase(this IEndpointRouteBuilder app)
    {
        app.MapPost(WireRoutes.DatabaseRead, async (HttpContext context, WireQuery query, ServerServices services) =>
        {
            var uid = (await context.RequireUserAsync(services.Sessions)).Subject;
            var spec = query.ToSpec();
            // The check must come before the query, so a refused caller learns nothing about the
            // stored value.
            if (!services.Rules.CanRead(uid, spec.Path))
                throw DatabaseException.PermissionDenied(spec.Path.Text);
            return WireSnapshot.From(await services.Tree.QueryAsync(spec));
        });
        app.MapPost(WireRoutes.DatabaseCountAfter, (HttpContext context, WireCountAfter request, ServerServices services) =>
        {
            var uid = context.RequireUser(services.Sessions).Subject;
            var spec = request.Query.ToSpec();
            // A count reveals something about the data as well, so it needs the same read
            // permission as the query it counts in.
            if (!services.Rules.CanRead(uid, spec.Path))
                throw DatabaseException.PermissionDenied(spec.Path.Text);
            return new WireCount(services.Tree.CountChildrenAfter(spec, request.ChildKey));
        });
        app.MapPost(WireRoutes.DatabaseWrite, async (HttpContext context, WireWriteRequest request, ServerServices services) =>
        {
            var uid = (await context.RequireUserAsync(services.Sessions)).Subject;
            // The pattern rejects both a missing list and an empty one.
            if (request.Writes is not { Count: > 0 })
                throw new DatabaseException(DatabaseErrorCode.InvalidData, "A write names at least one location.");
            // ToList parses every path and value at once. One malformed entry thus fails the
            // request before any write is applied.
            var writes = request.Writes.Select(write => (DatabasePath.Parse(write.Path), Value(write))).ToList();
            // Without an expected value the write is unconditional. With one, its path and JSON
            // are parsed just like a write's.
            var expected = request.Expected is { } e ? new ExpectedValue(DatabasePath.Parse(e.Path), Value(e)) : null;
            await services.Tree.ApplyAsync(new WriteRequest(uid, writes, expected), services.Rules);
            return Results.NoContent();
        });
        app.Map(WireRoutes.DatabaseListen, async (HttpContext context, ServerServices services, ListenerHub hub) =>
        {
            var uid = (await context.RequireUserAsync(services.Sessions)).Subject;
            if (!context.WebSockets.IsWebSocketRequest)
                return Results.BadRequest(new WireError(WireError.Argument, "websocket", "Listeners connect with a WebSocket."));
            // The query travels in the URL because a WebSocket handshake has no body to hold it.
            // The JSON text null deserializes to null and is refused here.
            var query = System.Text.Json.JsonSerializer.Deserialize<WireQuery>(context.Request.Query["query"].ToString(), WireJson.Options)
                ?? throw new ArgumentException("The listener names no query.");
            var spec = query.ToSpec();
            // Accepting comes after parsing, because a bad query can be answered with an ordinary
            // HTTP error only before the upgrade.
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            // Awaiting keeps the request and its socket open for as long as the hub serves the
            // listener; returning earlier would dispose the socket.
            await hub.ServeAsync(uid, spec, socket, context.RequestAborted);
            return Results.Empty;
        });
    }

    /// <summary>
    /// A write without JSON yields a null node, since there is no text to parse.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode? Value(WireWrite write) => write.Json is null ? null : JsonValues.FromRawJson(write.Json);
}
