using System.Collections.Concurrent;
using System.Globalization;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;

/// <summary>
/// The profile screen of a signed-in player: name, e-mail and backend player id, sign-out and account
/// deletion. Service continuations queue their interface changes on <see cref="asyncQueue"/>.
/// </summary>
public class UserInformationPanel : AuthenticationPanel
{
    public Label? displayName;
    public Label? email;
    public Label? backendIDDisplay;
    public MenuPanelUIController? authOptionsPanel;
    public MenuPanel? signOutPanel;
    public MenuPanel? deleteAccountPanel;

    /// <summary>Scene value; the run's data store serves when the scene sets none.</summary>
    public Database? database;

    public readonly ConcurrentQueue<Action> asyncQueue = new();

    protected override void OnEnable()
    {
        var context = services?.Backend.DefaultContext;
        if (backendIDDisplay is not null)
            backendIDDisplay.Text = context is { IsInitialized: true } ? context.PlayerId.ToString(CultureInfo.InvariantCulture) : "";
        ShowCurrentUser();
    }

    protected override void OnUpdate()
    {
        if (asyncQueue.TryDequeue(out var action)) action();
        var user = authenticator?.CurrentUser;
        if (displayName?.Text != (user?.DisplayName ?? "") || email?.Text != (user?.Email ?? ""))
            ShowCurrentUser();
    }

    public void SignOut()
    {
        // An unfinished challenge run is this player's; its 0 must be written before the next player signs in.
        var settling = (database ?? Database.Instance)?.SettleUnfinishedMatch() ?? Task.CompletedTask;
        if (settling.IsCompleted) SignOutNow();
        else settling.ContinueWith(_ => asyncQueue.Enqueue(SignOutNow), TaskScheduler.Default);
    }

    private void SignOutNow()
    {
        if (authenticator?.CurrentUser is not null) authenticator.SignOut();
        _ = SignOutBackend();
    }

    /// <summary>Back to the backend account bound to this device, made on first need.</summary>
    public Task SignOutBackend() =>
        services?.Backend.DefaultContext is { } context
            ? BackendLink.Run(nameof(SignOutBackend), () => BackendAccountLinks.ToDeviceAccount(context))
            : Task.CompletedTask;

    /// <summary>Removes the player from every record first, then deletes the account; returns when both are done.</summary>
    public Task OnDeleteAccountButton()
    {
        if (authenticator?.CurrentUser is not { } user) return Task.CompletedTask;
        var auth = authenticator;
        var store = database ?? Database.Instance;
        return Task.Run(async () =>
        {
            if (store is not null) await store.RemoveAllUserReferences(user.UserId);
            try
            {
                await auth.DeleteUserAsync();
                asyncQueue.Enqueue(() => authOptionsPanel?.OnSwitchToPanel(deleteAccountPanel));
            }
            catch (Exception e)
            {
                Log.Error("DeleteUserAsync encountered an error: " + e);
            }
        });
    }

    private void ShowCurrentUser()
    {
        var user = authenticator?.CurrentUser;
        if (displayName is not null) displayName.Text = user?.DisplayName ?? "";
        if (email is not null) email.Text = user?.Email ?? "";
    }
}
