namespace Tarvex.Services.Auth;

/// <summary>
/// Where the accounts, their sign-in identities and their one-time e-mail codes are kept. It holds
/// records only: ids, hashes and every check belong to <see cref="AuthAccounts"/>. Addresses are
/// compared without regard to case.
/// </summary>
public interface IAuthUserStorage
{
    AuthUser? Get(string userId);

    string? FindUserIdByEmail(string email);

    StoredPassword? FindPassword(string email);

    /// <summary>Stores the account; none when its address already belongs to another account.</summary>
    AuthUser? Insert(NewAuthUser user);

    string? FindUserIdByIdentity(VerifiedIdentity identity);

    /// <summary>
    /// The account of this identity, or <paramref name="candidate"/> stored and tied to it, in one
    /// step. The candidate keeps its address only where no other account holds it.
    /// </summary>
    AuthUser FindOrInsertForIdentity(VerifiedIdentity identity, NewAuthUser candidate);

    /// <summary>The changed account, or none when there is no such account.</summary>
    AuthUser? UpdateProfile(string userId, UserProfile profile);

    /// <summary>False when there is no such account with an address (a guest has no password).</summary>
    bool SetPasswordHash(string userId, string hash);

    void MarkEmailVerified(string userId);

    void Delete(string userId);

    void AddActionCode(string codeHash, string userId, string purpose, DateTimeOffset expiresAt);

    /// <summary>Removes the code and every expired one; the code's account when it was valid for the purpose at <paramref name="now"/>.</summary>
    string? ConsumeActionCode(string codeHash, string purpose, DateTimeOffset now);
}
