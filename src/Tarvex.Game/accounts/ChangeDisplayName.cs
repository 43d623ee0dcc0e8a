/*
 * Sends the new name to the authentication service and reports the result in the panel. The button
 * handler validates the field and starts the update; its continuation runs on a pool thread, where
 * it only logs, raises userDisplayNameUpdated and finishes the request. OnUpdate then does all the
 * interface work on the main thread.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;
using Tarvex.Services.Auth;

/// <summary>Changes the signed-in player's display name.</summary>
public class ChangeDisplayName : UserManagementInputPanel
{
    public const string UpdatedMessage = "Updated Display Name!";
    private const int NewNameField = 0;

    public Label? oldDisplayName;
    public SceneObject? submitChangeButton;
    public SceneObject? loadingAnim;

    private volatile bool userDisplayNameUpdated;
    private readonly PendingRequest request = new();

    protected override void OnEnable()
    {
        ShowOldName();
        submitChangeButton?.SetActive(true);
        ResetResultMessage();
    }

    public override void OnUpdateUserInformationButton()
    {
        ResetResultMessage();
        RequestUpdateUserProfile();
    }

    public void RequestUpdateUserProfile()
    {
        // A running request is checked first, so a second click neither sends another update nor
        // redraws the field errors.
        if (request.IsRunning || !ValidateInputFields()) return;
        if (authenticator?.CurrentUser is null) return;
        var update = authenticator.UpdateUserProfileAsync(new UserProfile { DisplayName = inputFields.TextOf(NewNameField), PhotoUrl = null });
        request.Begin(loadingAnim);
        update.ContinueWith(task =>
        {
            if (task.IsCanceled) Log.Error("UpdateUserProfileAsync was canceled.");
            else if (task.IsFaulted) Log.Error("UpdateUserProfileAsync encountered an error: " + task.Exception);
            else
            {
                Log.Info("Updated display name successfully");
                // Raised only on success; a failed or cancelled update is logged and leaves the
                // typed name in the field.
                userDisplayNameUpdated = true;
            }
            request.Finish();
        }, TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        request.Poll(loadingAnim);
        if (!userDisplayNameUpdated) return;
        // Reads the name back from the current user rather than from the input field, which is
        // emptied just below.
        ShowOldName();
        if (resultText is not null) resultText.Text = UpdatedMessage;
        submitChangeButton?.SetActive(false);
        ResetInputFields();
        userDisplayNameUpdated = false;
    }

    private void ShowOldName()
    {
        if (oldDisplayName is not null) oldDisplayName.Text = authenticator?.CurrentUser?.DisplayName ?? "";
    }
}
