/*
 * Checks that the password kept with a backend account's e-mail link follows the sign-in account
 * when its password changes or is reset, and that deleting the sign-in account releases the
 * address. Every test opens services on its own temporary folder and calls Link, which registers
 * one address and password on both sides. The change and reset tests then end in AssertRecovers,
 * which tries the new password and the old one.
 */
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;

namespace Tarvex.Services.Tests;

/// <summary>The backend links accounts by e-mail and password; its copy must follow the account's password.</summary>
public class BackendPasswordCopyTests
{
    private const string Email = "ada@example.com";
    private const string Password = "Correct-Horse-42";
    private const string NewPassword = "Brand-New-Secret-7";

    [Fact]
    public async Task After_a_password_change_the_new_password_recovers_the_linked_account()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        var linked = await Link(services);

        await services.Auth.ReauthenticateAsync(AuthCredential.FromEmail(Email, Password)).Within();
        await services.Auth.UpdatePasswordAsync(NewPassword).Within();

        await AssertRecovers(services, linked);
    }

    [Fact]
    public async Task After_a_reset_the_new_password_recovers_the_linked_account()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        var linked = await Link(services);
        // With nobody signed in, the reset rests on the mailed code alone.
        services.Auth.SignOut();

        await services.Auth.SendPasswordResetEmailAsync(Email).Within();
        // The code is read from the mail left in the folder's outbox, so the send above must have
        // finished.
        await services.Auth.ConfirmPasswordResetAsync(await Outbox.LastCode(folder.Path), NewPassword).Within();

        await AssertRecovers(services, linked);
    }

    [Fact]
    public async Task A_deleted_account_frees_its_address_for_a_new_backend_account()
    {
        using var folder = new TempDataFolder();
        using var services = TestServices.Open(folder.Path);
        await Link(services);

        await services.Auth.DeleteUserAsync().Within();

        // Link gave this address to a backend account, so it is free again only if the deletion
        // reached the backend.
        Assert.True(await services.Backend.DefaultContext.Auth.IsEmailAvailableAsync(Email).Within());
    }

    private static async Task<BackendAccount> Link(EmbeddedServices services)
    {
        await services.Auth.CreateUserWithEmailAndPasswordAsync(Email, Password).Within();
        var accounts = services.Backend.DefaultContext.Accounts;
        await services.Backend.DefaultContext.InitializeTask.Within();
        var account = await accounts.CreateNewAccountAsync().Within();
        await accounts.AddEmailAsync(account, Email, Password).Within();
        return account;
    }

    private static async Task AssertRecovers(EmbeddedServices services, BackendAccount linked)
    {
        var accounts = services.Backend.DefaultContext.Accounts;
        Assert.Equal(linked, await accounts.RecoverWithEmailAsync(Email, NewPassword).Within());
        // The old password must fail as well, or a backend that accepted both would pass.
        await Assert.ThrowsAsync<BackendException>(() => accounts.RecoverWithEmailAsync(Email, Password)).Within();
    }
}
