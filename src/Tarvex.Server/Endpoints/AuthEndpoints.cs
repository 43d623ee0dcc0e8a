/*
 * Maps the HTTP routes for accounts onto the user store, the password checks and the session
 * store. Routes that create or enter an account end in Open, which issues a session token and
 * returns it with the user. Routes that change an existing account take the user from the caller's
 * session, except those that work from a mailed code. Throttle runs first wherever a caller could
 * guess a secret, create an account or cause a mail.
 */
using Tarvex.Server.Sessions;
using Tarvex.Services.Auth;
using Tarvex.Services.Network;

namespace Tarvex.Server.Endpoints;

/// <summary>Sign-in, sign-up and account changes; each answer that signs someone in carries a new session.</summary>
public static class AuthEndpoints
{
    public static void MapAuth(this IEndpointRouteBuilder app)
    {
        app.MapPost(WireRoutes.AuthAnonymous, (HttpContext context, ServerServices services) =>
        {
            Throttle(context, services);
            return Open(services, services.Users.CreateAnonymous());
        });
        app.MapPost(WireRoutes.AuthSignIn, async (HttpContext context, WireCredentials credentials, ServerServices services) =>
        {
            // Counting comes before the password check, so right and wrong passwords both use up
            // an attempt.
            Throttle(context, services);
            return Open(services, await services.Passwords.CheckAsync(credentials.Email, credentials.Password));
        });
        app.MapPost(WireRoutes.AuthSignUp, (HttpContext context, WireCredentials credentials, ServerServices services) =>
        {
            Throttle(context, services);
            return Open(services, services.Users.CreateWithPassword(credentials.Email, credentials.Password));
        });
        app.MapPost(WireRoutes.AuthReauthenticate, async (HttpContext context, WireCredentials credentials, ServerServices services) =>
        {
            Throttle(context, services);
            var session = context.RequireUser(services.Sessions);
            // The session is marked only if this call returns without throwing. The caller keeps
            // the same token; no new session is issued.
            await services.Passwords.VerifyAsync(session.Subject, credentials.Email, credentials.Password);
            services.Sessions.MarkAuthenticated(session.Token);
            return Results.NoContent();
        });
        app.MapPost(WireRoutes.AuthSignOut, (HttpContext context, ServerServices services) =>
        {
            // Signing out without a valid session also answers 204, so a client can repeat the
            // call.
            if (context.FindUser(services.Sessions) is { } session)
                services.Sessions.Revoke(session.Token);
            return Results.NoContent();
        });
        // A session can be valid while its user no longer exists; the answer is then 404.
        app.MapGet(WireRoutes.AuthUser, (HttpContext context, ServerServices services) =>
            services.Users.Get(context.RequireUser(services.Sessions).Subject) is { } user ? Results.Ok(user) : Results.NotFound());
        app.MapPost(WireRoutes.AuthProfile, (HttpContext context, UserProfile profile, ServerServices services) =>
            Results.Ok(services.Users.UpdateProfile(context.RequireUser(services.Sessions).Subject, profile)));
        app.MapPost(WireRoutes.AuthPassword, (HttpContext context, WireCredentials change, ServerServices services) =>
        {
            var session = context.RequireUser(services.Sessions);
            // The account comes from the session, and the e-mail address in the body is not used.
            // The time the session last authenticated goes along, so the user store can take it
            // into account.
            var user = services.Users.ChangePassword(session.Subject, change.Password, session.AuthenticatedAt);
            // Every other device signed in with the old password is signed out.
            services.Sessions.RevokeAll(SessionKind.Auth, session.Subject);
            // The new session must be issued after the revocation, which covers the caller's own
            // session too. In the other order the fresh token would be revoked with the rest.
            return Open(services, user);
        });
        app.MapDelete(WireRoutes.AuthUser, (HttpContext context, ServerServices services) =>
        {
            var session = context.RequireUser(services.Sessions);
            services.Users.Delete(session.Subject);
            // Sessions are revoked only once the deletion has succeeded; if it throws, the user
            // stays signed in.
            services.Sessions.RevokeAll(SessionKind.Auth, session.Subject);
            return Results.NoContent();
        });
        MapMails(app);
    }

    // Each of these can send a mail or try a code, so each counts against the caller's IP address as a sign-in does.
    private static void MapMails(IEndpointRouteBuilder app)
    {
        app.MapPost(WireRoutes.AuthVerificationMail, async (HttpContext context, ServerServices services) =>
        {
            Throttle(context, services);
            await services.Users.SendEmailVerificationAsync(context.RequireUser(services.Sessions).Subject);
            return Results.NoContent();
        });
        // No session is needed, so a player can open the mailed code on a device that is not
        // signed in.
        app.MapPost(WireRoutes.AuthVerifyEmail, (HttpContext context, WireActionCode code, ServerServices services) =>
        {
            Throttle(context, services);
            services.Users.ApplyEmailVerificationCode(code.Code);
            return Results.NoContent();
        });
        app.MapPost(WireRoutes.AuthResetMail, async (HttpContext context, WireEmail request, ServerServices services) =>
        {
            Throttle(context, services);
            await services.Users.SendPasswordResetAsync(request.Email);
            return Results.NoContent();
        });
        app.MapPost(WireRoutes.AuthResetPassword, (HttpContext context, WireActionCode reset, ServerServices services) =>
        {
            Throttle(context, services);
            // With no session to name the account, the user id comes from the code. The caller
            // gets no session and must sign in with the new password.
            var uid = services.Users.ConfirmPasswordReset(reset.Code, reset.Password);
            // As after a password change: whoever signed in with the old password is signed out.
            services.Sessions.RevokeAll(SessionKind.Auth, uid);
            return Results.NoContent();
        });
    }

    private static IResult Open(ServerServices services, AuthUser user) =>
        Results.Ok(new WireSession(services.Sessions.Issue(SessionKind.Auth, user.UserId), user));

    /// <summary>
    /// Throws when the address has used up its attempts, so callers need no result check but must
    /// call it before their real work. Backend session opening uses it too, and those attempts add
    /// to the same count as sign-ins.
    /// </summary>
    public static void Throttle(HttpContext context, ServerServices services)
    {
        // Connections without a remote address share the one key "unknown", and so one allowance.
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!services.SignIns.TryAttempt(address))
            throw new SignInLimitException();
    }
}
