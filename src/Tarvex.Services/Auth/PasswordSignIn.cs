namespace Tarvex.Services.Auth;

/// <summary>
/// E-mail and password checks for any caller (this installation, or a server answering a request):
/// each first waits out the slow-down earned by earlier failures for the address, and a wrong
/// password or an unknown address counts as one more failure and says when the slow-down starts.
/// </summary>
public sealed class PasswordSignIn
{
    private readonly IAuthUserStorage users;
    private readonly PasswordHasher hasher;
    private readonly AddressSlowDown slowDown;
    private readonly TimeProvider clock;

    public PasswordSignIn(IAuthUserStorage users, PasswordHasher hasher, AddressSlowDown slowDown, TimeProvider clock)
    {
        this.users = users;
        this.hasher = hasher;
        this.slowDown = slowDown;
        this.clock = clock;
    }

    public Task<AuthUser> CheckAsync(string email, string password) =>
        Slowed(email, address => Check(address, password));

    /// <summary>Re-authentication: the password of the signed-in user <paramref name="uid"/>, without changing anything.</summary>
    public Task VerifyAsync(string uid, string email, string password) =>
        Slowed(email, address =>
        {
            if (Check(address, password).UserId != uid)
                throw new AuthException(AuthErrorCode.InvalidCredential, "The supplied credentials do not correspond to the previously signed in user.");
            return true;
        });

    /// <summary>A reset proved the owner's access to the address: its failures are forgotten.</summary>
    public void Forgive(string email) => slowDown.Succeeded(email);

    private AuthUser Check(string address, string password)
    {
        if (string.IsNullOrEmpty(password))
            throw new AuthException(AuthErrorCode.MissingPassword);
        // An unknown address costs the same time and gets the same answer as a wrong password,
        // so the answer does not tell which addresses have accounts.
        if (users.FindPassword(address) is not { } stored)
        {
            hasher.SpendVerificationTime(password);
            throw new AuthException(AuthErrorCode.WrongPassword);
        }
        if (stored.Hash is null || !hasher.Verify(password, stored.Hash))
            throw new AuthException(AuthErrorCode.WrongPassword);
        return users.Get(stored.UserId) ?? throw new AuthException(AuthErrorCode.WrongPassword);
    }

    private async Task<T> Slowed<T>(string email, Func<string, T> check)
    {
        var address = EmailAddress.Validate(email);
        var wait = slowDown.WaitBefore(address);
        if (wait > TimeSpan.Zero)
            await Task.Delay(wait, clock);
        try
        {
            var result = check(address);
            slowDown.Succeeded(address);
            return result;
        }
        catch (AuthException refused) when (refused.Code == AuthErrorCode.WrongPassword)
        {
            var next = slowDown.Failed(address);
            if (next == TimeSpan.Zero)
                throw;
            throw new AuthException(AuthErrorCode.WrongPassword, refused.Message + SlowedDownNote(next));
        }
    }

    private static string SlowedDownNote(TimeSpan wait)
    {
        var seconds = (int)Math.Ceiling(wait.TotalSeconds);
        return $" Too many failed attempts: the next one waits {seconds} second{(seconds == 1 ? "" : "s")}.";
    }
}
