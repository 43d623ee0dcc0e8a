using System.Text;
using Tarvex.Services.Auth;
using Tarvex.Services.Mail;

namespace Tarvex.Services.Tests;

public class AuthServiceTests
{
    private const string Password = "Correct-Horse-42";

    [Fact]
    public async Task Passwords_are_stored_only_as_salted_hashes()
    {
        using var folder = new TempDataFolder();
        // The block ends before the files are read, so the services are disposed and their data
        // written by then.
        using (var services = TestServices.Open(folder.Path))
        {
            await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
            // The backend context must have finished initializing before its current account is
            // used.
            await services.Backend.DefaultContext.InitializeTask;
            // Stores the same password by a second route, the backend account, so both places are
            // covered by the search below.
            await services.Backend.DefaultContext.Accounts.AddEmailAsync(services.Backend.DefaultContext.Accounts.Current, "ada@example.com", Password);
        }
        // Disposed SQLite connections stay open in the pool and can keep hold of the database
        // file; clearing the pools lets go of it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        // The wildcard also takes in files SQLite keeps beside the database, such as a write-ahead
        // log, where a password could linger.
        var bytes = Directory.GetFiles(folder.Path, "services.db*").SelectMany(File.ReadAllBytes).ToArray();
        // The bytes are searched as UTF-8 and then as UTF-16, the encodings .NET text is likely to
        // be stored in.
        Assert.DoesNotContain(Password, Encoding.UTF8.GetString(bytes));
        Assert.DoesNotContain(Password, Encoding.Unicode.GetString(bytes));
    }

    [Fact]
    public void Hashes_of_one_password_differ_and_verify_only_that_password()
    {
        var hasher = new PasswordHasher(TestServices.FastHashIterations);
        var first = hasher.Hash(Password);

        // Hashing twice must give different texts, so two hashes cannot be compared to check a
        // password; Verify has to be used.
        Assert.NotEqual(first, hasher.Hash(Password));
        Assert.True(hasher.Verify(Password, first));
        Assert.False(hasher.Verify(Password + "!", first));
        // The hash text begins with its algorithm and iteration count. The 1000 here has to match
        // TestServices.FastHashIterations, so change the two together.
        Assert.StartsWith("pbkdf2-sha256$1000$", first);
    }

    [Fact]
    public void The_default_iteration_count_is_the_owasp_figure()
    {
        // Reads a fresh ServiceSettings, not the low count the hasher test uses for speed, so a
        // weaker default would fail here.
        Assert.Equal(600_000, new ServiceSettings().PasswordHashIterations);
    }

    public static TheoryData<string, string, string> RefusedSignIns => new()
    {
        // A wrong password and an unknown address get one answer, so addresses cannot be probed.
        { "ada@example.com", "wrong-password", "The email address or password is incorrect." },
        { "nobody@example.com", Password, "The email address or password is incorrect." },
        { "not-an-address", Password, "The email address is badly formatted." },
        { "", Password, "An email address must be provided." },
    };

    [Theory]
    [MemberData(nameof(RefusedSignIns))]
    public async Task Refused_sign_ins_carry_the_services_message(string email, string password, string message)
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        // Without this the user from the registration would still be signed in and the check for
        // no current user would fail.
        services.Auth.SignOut();

        var error = await Assert.ThrowsAsync<AuthException>(() => services.Auth.SignInWithEmailAndPasswordAsync(email, password));

        Assert.Equal(message, error.Message);
        Assert.Null(services.Auth.CurrentUser);
    }

    /// <summary>
    /// The second row differs in case and a trailing space, so addresses must be normalized before
    /// the duplicate check. The third uses a free address, leaving the five-letter password as the
    /// sole ground for refusal.
    /// </summary>
    [Theory]
    [InlineData("ada@example.com", "other-pass", "The email address is already in use by another account.")]
    [InlineData("ADA@example.com ", "other-pass", "The email address is already in use by another account.")]
    [InlineData("bea@example.com", "short", "The password must be 6 characters long or more.")]
    public async Task Refused_registrations_carry_the_services_message(string email, string password, string message)
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);

        var error = await Assert.ThrowsAsync<AuthException>(() => services.Auth.CreateUserWithEmailAndPasswordAsync(email, password));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public async Task The_signed_in_user_and_profile_survive_a_restart()
    {
        using var folder = new TempDataFolder();
        // Declared outside the block so the id outlives the first services and can be compared
        // after reopening.
        string uid;
        using (var services = TestServices.Open(folder.Path))
        {
            uid = (await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password)).User.UserId;
            await services.Auth.UpdateUserProfileAsync(new UserProfile { DisplayName = "Ada" });
            Assert.Equal("Ada", services.Auth.CurrentUser!.DisplayName);
        }

        using var reopened = TestServices.Open(folder.Path);
        // No sign-in happens after reopening: the user must come from the stored data. The
        // comparison covers the whole AuthUser, so the id, name and email have to match together.
        Assert.Equal(new AuthUser(uid, "Ada", "ada@example.com", false, "", false), reopened.Auth.CurrentUser);
    }

    [Fact]
    public async Task A_guest_stays_the_same_guest_and_sign_out_or_deletion_announce_no_user()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        // A blocking collection lets the test wait for handlers that may run on another thread,
        // and keeps the changes in order.
        var changes = new System.Collections.Concurrent.BlockingCollection<string?>();
        services.Auth.StateChanged += (_, _) => changes.Add(services.Auth.CurrentUser?.UserId);

        // Each change is awaited before the next action: a handler reads the user as it is when it runs.
        var guest = await services.Auth.SignInAnonymouslyAsync();
        Assert.Equal(guest.UserId, Take(changes));
        // Signing in as a guest again must raise no change. If it did, the next Take would return
        // the guest's id where null is expected.
        var again = await services.Auth.SignInAnonymouslyAsync();
        services.Auth.SignOut();
        Assert.Null(Take(changes));
        var next = await services.Auth.SignInAnonymouslyAsync();
        Assert.Equal(next.UserId, Take(changes));
        await services.Auth.DeleteUserAsync();
        Assert.Null(Take(changes));

        Assert.True(guest.IsAnonymous);
        Assert.Equal(guest, again);
        Assert.NotEqual(guest.UserId, next.UserId);
        // The four changes were taken above, in the order guest, null, next, null; a short wait
        // confirms that no fifth one follows.
        Assert.False(changes.TryTake(out _, TimeSpan.FromMilliseconds(100)));
        Assert.Null(services.Auth.CurrentUser);
    }

    [Fact]
    public async Task A_password_reset_mail_lands_in_the_outbox_and_its_code_works_once()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        services.Auth.SignOut();

        await services.Auth.SendPasswordResetEmailAsync("ada@example.com");
        // An unknown address neither throws nor gets a mail, which is why the outbox must hold a
        // single file.
        await services.Auth.SendPasswordResetEmailAsync("stranger@example.com");

        var mail = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, OutboxMailSender.FolderName), "*.eml"));
        var message = await MimeKit.MimeMessage.LoadAsync(mail);
        Assert.Equal("ada@example.com", message.To.Mailboxes.Single().Address);
        // The character class is that of URL-safe Base64, so the match stops at the first
        // character that cannot belong to the code.
        var code = System.Text.RegularExpressions.Regex.Match(message.TextBody ?? "", "code=([A-Za-z0-9_-]+)").Groups[1].Value;
        await services.Auth.ConfirmPasswordResetAsync(code, "New-Secret-7");
        // The password offered here is long enough, so it is the spent code that causes the
        // refusal.
        await Assert.ThrowsAsync<AuthException>(() => services.Auth.ConfirmPasswordResetAsync(code, "Another-1"));
        await services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", "New-Secret-7");
    }

    [Fact]
    public async Task A_reset_that_refuses_the_new_password_leaves_its_code_usable()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        services.Auth.SignOut();
        await services.Auth.SendPasswordResetEmailAsync("ada@example.com");
        var code = await Outbox.LastCode(folder.Path);

        // The weak password goes first on purpose: if the code were used up before the password
        // was checked, the next line would throw.
        var weak = await Assert.ThrowsAsync<AuthException>(() => services.Auth.ConfirmPasswordResetAsync(code, "short"));
        await services.Auth.ConfirmPasswordResetAsync(code, "New-Secret-7");

        Assert.Equal(AuthErrorCode.WeakPassword, weak.Code);
        await services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", "New-Secret-7");
    }

    [Fact]
    public async Task Changing_the_password_needs_a_recent_sign_in()
    {
        using var folder = new TempDataFolder();
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        using var services = TestServices.Open(folder.Path, clock);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        // An hour makes the sign-in from the registration too old for a password change, though
        // the user is still signed in.
        clock.Now = clock.Now.AddHours(1);

        var stale = await Assert.ThrowsAsync<AuthException>(() => services.Auth.UpdatePasswordAsync("New-Secret-7"));
        // A failed reauthentication comes before the good one; the password change succeeds after
        // the latter.
        await Assert.ThrowsAsync<AuthException>(() => services.Auth.ReauthenticateAsync(AuthCredential.FromEmail("ada@example.com", "wrong-one")));
        await services.Auth.ReauthenticateAsync(AuthCredential.FromEmail("ada@example.com", Password));
        await services.Auth.UpdatePasswordAsync("New-Secret-7");

        Assert.Equal(AuthErrorCode.RequiresRecentLogin, stale.Code);
        // Signs out so that the following sign-in really tests the new password.
        services.Auth.SignOut();
        await services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", "New-Secret-7");
    }

    [Theory]
    [InlineData(AuthProviders.Apple, "Sign in with Apple is not supported on this platform.")]
    [InlineData(AuthProviders.Google, "Google sign-in is not supported on this platform.")]
    public async Task Provider_sign_in_without_a_configured_provider_is_not_supported(string provider, string message)
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        // The two providers build their credentials from different values, so the theory row picks
        // the factory.
        var credential = provider == AuthProviders.Apple
            ? AuthCredential.FromApple("token", "nonce", "code")
            : AuthCredential.FromGoogle("token", "");

        var error = await Assert.ThrowsAsync<AuthException>(() => services.Auth.SignInWithCredentialAsync(credential));

        Assert.Equal(message, error.Message);
        Assert.False(services.Auth.SupportsProvider(provider));
    }

    [Fact]
    public async Task A_configured_provider_signs_in_the_same_user_for_the_same_subject()
    {
        using var folder = new TempDataFolder();
        // Opened directly instead of through TestServices.Open, because the verifier has to be
        // passed in the options.
        using var services = EmbeddedServices.Open(folder.Path, new EmbeddedServicesOptions
        {
            Settings = TestServices.Settings(),
            IdentityVerifiers = [new TokenIsSubjectVerifier()],
        });

        var first = await services.Auth.SignInWithCredentialAsync(AuthCredential.FromGoogle("subject-1", ""));
        services.Auth.SignOut();
        var second = await services.Auth.SignInWithCredentialAsync(AuthCredential.FromGoogle("subject-1", ""));

        // Both sign-ins carry the token "subject-1", which the verifier turns into the same
        // subject; a new id would mean the account was created twice.
        Assert.Equal(first.UserId, second.UserId);
        Assert.Equal("Grace", second.DisplayName);
    }

    [Fact]
    public async Task A_reset_code_expires_after_an_hour_and_the_mail_says_where_to_paste_it()
    {
        using var folder = new TempDataFolder();
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        using var services = TestServices.Open(folder.Path, clock);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        services.Auth.SignOut();

        await services.Auth.SendPasswordResetEmailAsync("ada@example.com");
        var code = await Outbox.LastCode(folder.Path);
        // One minute past the hour, so the code has just run out. The password is valid, which
        // leaves expiry as the reason for the error.
        clock.Now = clock.Now.AddMinutes(61);

        var expired = await Assert.ThrowsAsync<AuthException>(() => services.Auth.ConfirmPasswordResetAsync(code, "New-Secret-7"));
        Assert.Equal(AuthErrorCode.InvalidActionCode, expired.Code);
        var mail = await MimeKit.MimeMessage.LoadAsync(Directory.GetFiles(Path.Combine(folder.Path, OutboxMailSender.FolderName)).Single());
        // The code must stand alone on its line, after a blank one, with nothing else for a reader
        // to copy by mistake.
        Assert.Contains("paste this code and type your new password:\n\n" + code + "\n", mail.TextBody);
    }

    private static string? Take(System.Collections.Concurrent.BlockingCollection<string?> changes)
    {
        // The result of TryTake decides, not the value: a null id is a genuine entry meaning that
        // nobody is signed in. The timeout turns a missing change into a failure instead of a
        // hang.
        Assert.True(changes.TryTake(out var uid, TimeSpan.FromSeconds(10)), "A state change did not arrive.");
        return uid;
    }

    /// <summary>
    /// Uses the token text itself as the subject, so a test chooses the identity by the string it
    /// passes. Email and name are fixed, which is where the expected "Grace" comes from.
    /// </summary>
    private sealed class TokenIsSubjectVerifier : IIdentityTokenVerifier
    {
        public string ProviderId => AuthProviders.Google;

        public VerifiedIdentity Verify(AuthCredential credential) => new(ProviderId, credential.IdToken, "grace@example.com", "Grace");
    }
}
