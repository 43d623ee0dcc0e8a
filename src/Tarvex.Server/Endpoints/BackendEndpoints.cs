/*
 * Maps the HTTP routes for player accounts, currency, ads, tournaments and content. The session
 * route finds or creates an account and issues a backend session whose subject is the player id.
 * The other routes get the player from that session through RequirePlayer, never from the request
 * body. Two write routes exist only to refuse, because currency and scores are credited by the
 * server itself.
 */
using Tarvex.Services.Ads;
using System.Globalization;
using Tarvex.Server.Sessions;
using Tarvex.Services.Backend;
using Tarvex.Services.Network;

namespace Tarvex.Server.Endpoints;

/// <summary>
/// Backend accounts, balances, the currency service, tournaments and content. A backend session
/// opens one account (opening is limited per address like a sign-in); every call then acts on
/// the session's account only.
/// </summary>
public static class BackendEndpoints
{
    public static void MapBackend(this IEndpointRouteBuilder app)
    {
        app.MapPost(WireRoutes.BackendSession, (HttpContext context, WireBackendSignIn signIn, ServerServices services) =>
        {
            AuthEndpoints.Throttle(context, services);
            // Each method needs its own fields, and Required rejects a blank one before the store
            // is asked. "device" creates an account for an unknown device, while "find-device"
            // gives null instead, which becomes the 404 below.
            long? player = signIn.Method switch
            {
                "new" => services.Accounts.CreatePlayer(),
                "device" => DeviceAccount(services.Accounts, Required(signIn.DeviceId, "device id")),
                "find-device" => services.Accounts.FindByDevice(Required(signIn.DeviceId, "device id")),
                "email" => services.Accounts.RecoverWithEmail(Required(signIn.Email, "e-mail address"), signIn.Password ?? ""),
                _ => throw new BackendException($"Accounts cannot be reached by \"{signIn.Method}\" on this server."),
            };
            // The id is written as culture-independent text, since a session's subject is a
            // string.
            return player is { } id
                ? Results.Ok(new WireBackendSession(services.Sessions.Issue(SessionKind.Backend, id.ToString(CultureInfo.InvariantCulture)), id))
                : Results.NotFound(new WireError(WireError.Backend, "not-found", "No account is bound to this device."));
        });
        app.MapPost(WireRoutes.BackendLink, (HttpContext context, WireBackendSignIn link, ServerServices services) =>
        {
            // The link is added to the session's account, so a body cannot choose another player.
            var player = context.RequirePlayer(services.Sessions);
            switch (link.Method)
            {
                case "email":
                    services.Accounts.AddEmail(player, Required(link.Email, "e-mail address"), link.Password ?? "");
                    break;
                case "device":
                    services.Accounts.AddDevice(player, Required(link.DeviceId, "device id"));
                    break;
                default:
                    throw new BackendException($"\"{link.Method}\" cannot be linked on this server.");
            }
            return Results.NoContent();
        });
        app.MapPost(WireRoutes.BackendEmailAvailable, (HttpContext context, WireCredentials email, ServerServices services) =>
        {
            // The result is dropped: the call is here only to turn away callers without a backend
            // session.
            context.RequirePlayer(services.Sessions);
            return services.Accounts.IsEmailFree(email.Email);
        });
        app.MapGet(WireRoutes.BackendBalances, (HttpContext context, ServerServices services) =>
            services.Exchange.Balances(context.RequirePlayer(services.Sessions)));
        // Kept so an older client hears why: a client cannot mint currency, the services credit it themselves.
        app.MapPost(WireRoutes.BackendAdd, (HttpContext context, ServerServices services) =>
        {
            // The session is checked first, so a caller without one gets the session error rather
            // than this refusal.
            context.RequirePlayer(services.Sessions);
            throw ClientWrites.CurrencyAddRefused();
        });
        // The claimed reward is only compared with the server's own. A different type or amount
        // throws, and false means the claim was not recorded.
        app.MapPost(WireRoutes.AdRewards, (HttpContext context, AdReward reward, ServerServices services) =>
            services.AdRewards.Record(context.RequirePlayer(services.Sessions), reward));
        app.MapPost(WireRoutes.BackendExchange + "{operation}", (HttpContext context, string operation, WireCurrencyCall call, ServerServices services) =>
        {
            var player = context.RequirePlayer(services.Sessions);
            var exchange = services.Exchange;
            // The last path segment picks the operation, and each reads only the fields it needs:
            // "daily" uses none, "store" only the transaction id. Missing ids are passed on as
            // empty text for the currency service to judge. An unknown segment throws before the
            // service is called.
            return operation switch
            {
                "health" => exchange.GetHealthPowerups(player, Count(call.Amount)),
                "combo" => exchange.GetComboPowerups(player, Count(call.Amount)),
                "use" => exchange.UsePowerup(player, call.CurrencyId ?? ""),
                "ad" => exchange.RedeemAd(player, call.CurrencyId ?? "", call.Amount),
                "daily" => exchange.RedeemDaily(player),
                "store" => exchange.GetRewardStoreExchange(player, call.TransactionId ?? ""),
                _ => throw new ArgumentException($"The currency service has no operation \"{operation}\"."),
            };
        });
        app.MapGet(WireRoutes.BackendTournamentRunning, (HttpContext context, string content, ServerServices services) =>
        {
            context.RequirePlayer(services.Sessions);
            return services.Tournaments.Running(content);
        });
        // Joining carries a score with it, for the session's player; later scores cannot come
        // through the route below.
        app.MapPost(WireRoutes.BackendTournamentJoin, (HttpContext context, WireTournamentCall call, ServerServices services) =>
            services.Tournaments.Join(context.RequirePlayer(services.Sessions), call.TournamentId, call.Score));
        // Scores enter tournaments with their verified runs (POST /v1/runs); a client's own score is refused.
        app.MapPost(WireRoutes.BackendTournamentScore, (HttpContext context, ServerServices services) =>
        {
            context.RequirePlayer(services.Sessions);
            throw ClientWrites.TournamentScoreRefused();
        });
        app.MapGet(WireRoutes.BackendContent, async (HttpContext context, string id, ServerServices services) =>
        {
            // The id arrives in the query string and is wrapped in a link, which the content
            // service resolves.
            context.RequirePlayer(services.Sessions);
            return await services.Content.ResolveAsync(new ContentLink(id));
        });
    }

    /// <summary>
    /// Repeated sign-ins from one device reach one account: the first call creates a player and
    /// binds the device, and the next finds that binding and returns the same id. The binding must
    /// follow creation because it needs the new id.
    /// </summary>
    private static long DeviceAccount(BackendAccountStore accounts, string deviceId)
    {
        if (accounts.FindByDevice(deviceId) is { } existing)
            return existing;
        var created = accounts.CreatePlayer();
        accounts.AddDevice(created, deviceId);
        return created;
    }

    /// <summary>A count beyond any purchase is refused by the currency service's own range check, not by a cast.</summary>
    private static int Count(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// Null, empty and all-space values count as missing. Other values are returned unchanged,
    /// without trimming.
    /// </summary>
    private static string Required(string? value, string what) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException($"The request names no {what}.") : value;
}
