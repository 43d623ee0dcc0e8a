/*
 * Runs a real server process for each test and drives it through ordinary clients to check
 * verification and reset mails, the errors given when mail cannot be sent, and the log lines that
 * go with them. A test first gets a database, then starts a server with the mail settings it
 * needs, then opens clients on that server's address. Everything disposable goes through Track
 * into one list, which Dispose empties from the end, so clients close before the server they use.
 * Tests are skipped when no PostgreSQL binaries are found.
 */
using System.Text.RegularExpressions;
using MimeKit;
using Tarvex.Services;
using Tarvex.Services.Auth;
using Tarvex.Services.Network;
using Tarvex.Testing;

namespace Tarvex.Server.Tests;

/// <summary>The server's account mails, delivered to a mail server inside the test, and what its log keeps of them.</summary>
public sealed partial class ServerMailTests : IDisposable
{
    private const string Password = "first-secret-1";
    private const string NewPassword = "second-secret-2";
    /// <summary>
    /// Limits each awaited step on its own, so a mail or answer that does not come fails the test
    /// with a TimeoutException and does not hang the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly List<IDisposable> opened = [];

    [SkippableFact]
    public async Task Verification_and_reset_mails_arrive_and_their_codes_work_and_nothing_secret_is_logged()
    {
        // The sink has to exist before the server, because its settings are handed over in the
        // server's environment at start.
        var sink = Track(new SmtpSink());
        // The most talkative log there is, so whatever the server could write about a mail is there to look at.
        var environment = new Dictionary<string, string>(sink.ServerEnvironment()) { ["Logging__LogLevel__Microsoft.AspNetCore"] = "Debug" };
        var server = Track(new ServerProcess(NewDatabase(), logLevel: "Debug", environment: environment));
        var email = $"ada{Guid.NewGuid():N}@example.com";
        var ada = Client(server);
        await ada.Auth.CreateUserWithEmailAndPasswordAsync(email, Password).WaitAsync(Patience);
        // Kept only to search the log for it at the end.
        var adaToken = ((NetworkAuthService)ada.Auth).SessionToken!;

        await ada.Auth.SendEmailVerificationAsync().WaitAsync(Patience);
        // Taken from the sink before the reset is asked for, so the next mail read can only be the
        // reset.
        var verification = await sink.NextAsync(Patience);
        var verifyCode = CodeIn(verification);
        await ada.Auth.ApplyEmailVerificationCodeAsync(verifyCode).WaitAsync(Patience);

        // A forgotten password, asked for on another computer.
        var other = Client(server);
        await other.Auth.SendPasswordResetEmailAsync(email).WaitAsync(Patience);
        var reset = await sink.NextAsync(Patience);
        var resetCode = CodeIn(reset);
        // This client has not signed in: the code from the mail alone stands for the account.
        await other.Auth.ConfirmPasswordResetAsync(resetCode, NewPassword).WaitAsync(Patience);

        Assert.Equal(email, verification.To.Mailboxes.Single().Address);
        Assert.Equal("Verify your email for Tarvex", verification.Subject);
        Assert.Equal("accounts@tarvex.test", verification.From.Mailboxes.Single().Address);
        Assert.True(ada.Auth.CurrentUser!.IsEmailVerified);
        Assert.Equal(email, reset.To.Mailboxes.Single().Address);
        Assert.Equal("Reset your password for Tarvex", reset.Subject);
        // A code works once. This second use must fail and so must not set the third password,
        // which the sign-in with NewPassword below confirms.
        var used = await Assert.ThrowsAsync<AuthException>(() => other.Auth.ConfirmPasswordResetAsync(resetCode, "third-secret-3").WaitAsync(Patience));
        Assert.Equal(AuthErrorCode.InvalidActionCode, used.Code);
        await Assert.ThrowsAsync<AuthException>(() => other.Auth.SignInWithEmailAndPasswordAsync(email, Password).WaitAsync(Patience));
        var signedIn = await other.Auth.SignInWithEmailAndPasswordAsync(email, NewPassword).WaitAsync(Patience);
        // Compares user ids, so a reset that made a new account under the same address would fail
        // here.
        Assert.Equal(ada.Auth.CurrentUser.UserId, signedIn.User.UserId);
        // The reset signed out every device that knew the old password.
        await Assert.ThrowsAsync<AuthException>(() => ada.Auth.UpdateUserProfileAsync(new UserProfile { DisplayName = "Ada" }).WaitAsync(Patience));

        // Both texts are looked for first: one comes from the mail setup and one from the reset
        // request. Without them an empty or early log would pass the search for secrets below.
        var log = server.OutputOnceItHolds("Account mails are sent through 127.0.0.1:" + sink.Port, "/v1/auth/reset-password");
        Assert.Contains("Account mails are sent through 127.0.0.1:" + sink.Port, log);
        Assert.Contains("/v1/auth/reset-password", log);
        // Covers both mailed codes, the mail server's password, the old and new account passwords
        // and a session token, each as an exact, case-sensitive match.
        foreach (var secret in new[] { verifyCode, resetCode, sink.Password, Password, NewPassword, adaToken })
            Assert.DoesNotContain(secret, log);
    }

    [SkippableFact]
    public async Task Without_a_mail_server_account_mails_are_refused_with_a_clear_error_for_known_and_unknown_addresses_alike()
    {
        // No SMTP settings are passed here, which is the case under test; creating the account
        // below must still work without them.
        var server = Track(new ServerProcess(NewDatabase(), logLevel: "Information"));
        var email = $"bo{Guid.NewGuid():N}@example.com";
        var player = Client(server);
        await player.Auth.CreateUserWithEmailAndPasswordAsync(email, Password).WaitAsync(Patience);

        // The three calls run one after another: verification, reset for a registered address,
        // reset for one that is not. The same code and message for the last two means that an
        // answer does not tell whether an address has an account.
        var refusals = new[]
        {
            await Assert.ThrowsAsync<AuthException>(() => player.Auth.SendEmailVerificationAsync().WaitAsync(Patience)),
            await Assert.ThrowsAsync<AuthException>(() => player.Auth.SendPasswordResetEmailAsync(email).WaitAsync(Patience)),
            await Assert.ThrowsAsync<AuthException>(() => player.Auth.SendPasswordResetEmailAsync("nobody@example.com").WaitAsync(Patience)),
        };

        Assert.All(refusals, refusal =>
        {
            Assert.Equal(AuthErrorCode.MailUnavailable, refusal.Code);
            Assert.Equal("Account emails cannot be sent: no mail server is configured.", refusal.Message);
        });
        Assert.Contains("No SMTP server is configured", server.OutputOnceItHolds("No SMTP server is configured"));
    }

    [SkippableFact]
    public async Task A_mail_server_that_cannot_be_reached_is_a_clear_error_and_the_log_says_which_mail_failed()
    {
        // The settings are complete, but the port was just picked as free, so connecting is
        // refused at once. This takes the server past the "not configured" answer to a real
        // delivery failure.
        var unreachable = new Dictionary<string, string>
        {
            ["TARVEX_SMTP__HOST"] = "127.0.0.1",
            ["TARVEX_SMTP__PORT"] = ServerProcess.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["TARVEX_SMTP__USESTARTTLS"] = "false",
        };
        var server = Track(new ServerProcess(NewDatabase(), logLevel: "Information", environment: unreachable));
        var email = $"cy{Guid.NewGuid():N}@example.com";
        var player = Client(server);
        await player.Auth.CreateUserWithEmailAndPasswordAsync(email, Password).WaitAsync(Patience);

        var refusal = await Assert.ThrowsAsync<AuthException>(() => player.Auth.SendPasswordResetEmailAsync(email).WaitAsync(Patience));

        Assert.Equal(AuthErrorCode.MailUnavailable, refusal.Code);
        Assert.Equal("The email could not be sent. Please try again later.", refusal.Message);
        // The player gets only a general message; the mail's subject and the cause are in the
        // server's log.
        var log = server.OutputOnceItHolds("Reset your password for Tarvex", "could not be sent: Connection refused");
        Assert.Contains("Reset your password for Tarvex", log);
        Assert.Contains("could not be sent: Connection refused", log);
    }

    [SkippableFact]
    public void An_smtp_password_on_the_command_line_stops_the_server_before_it_starts()
    {
        // Made outside Assert.Throws, because a skip is itself an exception and would there be
        // reported as the wrong type.
        var database = NewDatabase();

        // The constructor throws when the process exits during start, so Track is not reached and
        // nothing is left to dispose.
        var refused = Assert.Throws<InvalidOperationException>(() =>
            Track(new ServerProcess(database, arguments: ["--Smtp:Host", "127.0.0.1", "--Smtp:Password", "visible-to-ps"])));

        Assert.Contains("exited with 2", refused.Message);
        Assert.Contains("The SMTP password is not taken from the command line", refused.Message);
    }

    public void Dispose()
    {
        // Last opened goes first: clients were tracked after their server and must close while it
        // still runs.
        foreach (var item in Enumerable.Reverse(opened))
            item.Dispose();
    }

    private static string NewDatabase()
    {
        // Skipping works by throwing, so callers need SkippableFact; under a plain Fact the test
        // would fail.
        Skip.If(PostgresInstance.BinDirectory is null, PostgresInstance.SkipReason);
        return ServerProcess.NewDatabase();
    }

    /// <summary>A game on a computer of its own, with nobody signed in yet.</summary>
    private IOnlineServices Client(ServerProcess server)
    {
        // A folder for each client keeps one client's stored session from being picked up by
        // another in the same test.
        var folder = Directory.CreateTempSubdirectory("tarvex-mail-client-").FullName;
        return Track(NetworkServices.Open(server.Url, folder, new EmbeddedServicesOptions { Settings = new ServiceSettings { PasswordHashIterations = 1_000 } }));
    }

    private T Track<T>(T item) where T : IDisposable
    {
        opened.Add(item);
        return item;
    }

    /// <summary>
    /// Returns the first capture: "?code=ab_1-Z&amp;x=2" gives "ab_1-Z". A mail with no text body
    /// or no code gives an empty string and fails here, not later as a puzzling refused code.
    /// </summary>
    private static string CodeIn(MimeMessage mail)
    {
        var code = CodePattern().Match(mail.TextBody ?? "").Groups[1].Value;
        Assert.NotEmpty(code);
        return code;
    }

    /// <summary>
    /// Accepts letters, digits, underscore and hyphen only, so a code ends at the first other
    /// character, such as a space or an ampersand.
    /// </summary>
    [GeneratedRegex("code=([A-Za-z0-9_-]+)")]
    private static partial Regex CodePattern();
}
