/*
 * Holds the relative paths that requests are sent to, grouped by service: accounts, database,
 * backend, then rewards, analytics, crash reports and runs. The values are compile-time constants,
 * so an assembly that uses one keeps its own copy; after a change, rebuild the server and the
 * client together.
 */
namespace Tarvex.Services.Network;

/// <summary>The server's addresses, shared by the server and its client so the two cannot drift apart.</summary>
public static class WireRoutes
{
    /// <summary>
    /// The one path without the /v1 prefix, so it stays the same if the versioned paths move on.
    /// </summary>
    public const string Health = "/health";
    public const string AuthAnonymous = "/v1/auth/anonymous";
    public const string AuthSignIn = "/v1/auth/sign-in";
    public const string AuthSignUp = "/v1/auth/sign-up";
    public const string AuthReauthenticate = "/v1/auth/reauthenticate";
    public const string AuthSignOut = "/v1/auth/sign-out";
    public const string AuthUser = "/v1/auth/user";
    public const string AuthProfile = "/v1/auth/profile";
    public const string AuthPassword = "/v1/auth/password";
    public const string AuthVerificationMail = "/v1/auth/verification-mail";
    public const string AuthVerifyEmail = "/v1/auth/verify-email";
    public const string AuthResetMail = "/v1/auth/reset-mail";
    public const string AuthResetPassword = "/v1/auth/reset-password";
    public const string DatabaseRead = "/v1/db/read";
    public const string DatabaseWrite = "/v1/db/write";
    public const string DatabaseCountAfter = "/v1/db/count-after";
    /// <summary>
    /// Listeners answer over a WebSocket with a WireListenerEvent per message, not with a single
    /// response.
    /// </summary>
    public const string DatabaseListen = "/v1/db/listen";
    public const string BackendSession = "/v1/backend/session";
    public const string BackendLink = "/v1/backend/link";
    public const string BackendEmailAvailable = "/v1/backend/email-available";
    public const string BackendBalances = "/v1/backend/balances";
    public const string BackendAdd = "/v1/backend/add";
    /// <summary>
    /// Ends in a slash, unlike the other paths, so a further segment can be appended directly.
    /// </summary>
    public const string BackendExchange = "/v1/backend/exchange/";
    public const string BackendTournamentRunning = "/v1/backend/tournaments/running";
    public const string BackendTournamentJoin = "/v1/backend/tournaments/join";
    public const string BackendTournamentScore = "/v1/backend/tournaments/score";
    public const string BackendContent = "/v1/backend/content";
    public const string AdRewards = "/v1/ads/rewards";
    public const string Analytics = "/v1/analytics/events";
    public const string CrashReports = "/v1/crash-reports";
    public const string RunResults = "/v1/runs";
}
