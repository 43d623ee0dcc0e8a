using Tarvex.Services.Backend;

/// <summary>
/// The moves of the backend between the accounts that belong to a player: by e-mail after an e-mail
/// sign-in, by identity token after Apple or Google, and back to this device's own account at sign-out.
/// </summary>
public static class BackendAccountLinks
{
    /// <summary>
    /// Switches to the account that owns the e-mail, or to a new one; returns the adding of the e-mail
    /// to a new account, which the screens leave running and a quitting caller waits for.
    /// </summary>
    public static async Task<Task> ToEmailAccount(IBackendContext context, string email, string password)
    {
        if (!await context.Auth.IsEmailAvailableAsync(email))
        {
            await context.Accounts.SwitchToAccountAsync(await context.Accounts.RecoverWithEmailAsync(email, password));
            return Task.CompletedTask;
        }
        var account = await context.Accounts.CreateNewAccountAsync();
        await context.Accounts.SwitchToAccountAsync(account);
        return BackendLink.Run("AddEmail", () => context.Accounts.AddEmailAsync(account, email, password));
    }

    /// <summary>The account that has the identity, or a new one that gets it.</summary>
    public static async Task ToIdentityAccount(IBackendContext context, BackendIdentityProvider provider, string token)
    {
        if (await context.Auth.IsIdentityAvailableAsync(provider, token))
        {
            var account = await context.Accounts.CreateNewAccountAsync();
            await context.Accounts.SwitchToAccountAsync(account);
            await context.Accounts.AddIdentityAsync(context.Accounts.Current, provider, token);
            return;
        }
        await context.Accounts.SwitchToAccountAsync(await context.Accounts.RecoverWithIdentityAsync(provider, token));
    }

    /// <summary>The account bound to this device, made and bound on first need.</summary>
    public static async Task ToDeviceAccount(IBackendContext context)
    {
        var recovery = await context.Accounts.RecoverWithDeviceIdAsync(context.DeviceId);
        if (recovery.Success)
        {
            await recovery.SwitchToAccountAsync();
            return;
        }
        var account = await context.Accounts.CreateNewAccountAsync();
        await context.Accounts.AddDeviceIdAsync(account, context.DeviceId);
        await context.Accounts.SwitchToAccountAsync(account);
    }
}
