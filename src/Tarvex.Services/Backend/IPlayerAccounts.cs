namespace Tarvex.Services.Backend;

/// <summary>
/// Backend accounts and the ways to get back to one. A context only changes accounts it created or
/// recovered itself, so an account id alone grants nothing.
/// </summary>
public interface IPlayerAccounts
{
    BackendAccount Current { get; }

    Task<BackendAccount> CreateNewAccountAsync();

    Task<BackendAccount> RecoverWithEmailAsync(string email, string password);

    Task<BackendAccount> RecoverWithIdentityAsync(BackendIdentityProvider provider, string token);

    Task<AccountRecovery> RecoverWithDeviceIdAsync(string deviceId);

    Task SwitchToAccountAsync(BackendAccount account);

    Task AddEmailAsync(BackendAccount account, string email, string password);

    Task AddIdentityAsync(BackendAccount account, BackendIdentityProvider provider, string token);

    Task AddDeviceIdAsync(BackendAccount account, string deviceId);
}
