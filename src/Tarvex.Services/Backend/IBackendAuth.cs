/*
 * Asks whether an e-mail or identity is still unclaimed.
 */
namespace Tarvex.Services.Backend;

public interface IBackendAuth
{
    Task<bool> IsEmailAvailableAsync(string email);

    Task<bool> IsIdentityAvailableAsync(BackendIdentityProvider provider, string token);
}
