namespace Tarvex.Services.Backend;

/// <summary>The answer of a recovery by device id: whether an account was found, and the switch to it.</summary>
public sealed class AccountRecovery
{
    private readonly Func<Task> switchToAccount;

    public AccountRecovery(BackendAccount? account, Func<Task> switchToAccount)
    {
        Account = account;
        this.switchToAccount = switchToAccount;
    }

    public bool Success => Account is not null;
    public BackendAccount? Account { get; }

    public Task SwitchToAccountAsync() =>
        Success ? switchToAccount() : Task.FromException(new BackendException("No account is bound to this device."));
}
