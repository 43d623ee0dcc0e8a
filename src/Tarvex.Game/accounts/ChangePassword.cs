/*
 * Changes a password in two service calls under one request: the old password is checked first,
 * and only a success leads to the update. The first continuation raises flags on a pool thread,
 * OnUpdate reads them and calls UpdatePassword, and that call's continuation finishes the request.
 * Until then IsRunning turns away further clicks.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.Auth;

/// <summary>Changes the password after the old one has been entered again.</summary>
public class ChangePassword : UserManagementInputPanel
{
    public const string UpdatedMessage = "Updated Password!";
    public const string IncorrectOldPassword = "Error: Incorrect Old Password";
    private const int OldPasswordField = 0;
    private const int NewPasswordField = 1;

    public SceneObject? loadingAnim;

    private volatile bool userPasswordUpdated;
    private volatile bool userReauthenticated;
    /// <summary>
    /// Says that an answer has arrived, while userReauthenticated says whether it was a success. It
    /// is raised second, so a frame that sees it also sees the outcome.
    /// </summary>
    private volatile bool reauthenticationAttempted;
    private readonly PendingRequest request = new();

    public override void OnUpdateUserInformationButton()
    {
        ResetResultMessage();
        RequestUpdatePassword();
    }

    public void RequestUpdatePassword()
    {
        if (!request.IsRunning && ValidateInputFields()) ReauthenticateUser();
    }

    public void ReauthenticateUser()
    {
        var user = authenticator?.CurrentUser;
        if (user is null || user.Email.Length == 0)
        {
            // Nothing to check the old password against.
            inputFields[OldPasswordField].SetErrorState(IncorrectOldPassword);
            // Empties the texts only, so the error set just above stays visible.
            ResetInputFields();
            return;
        }
        var reauthentication = authenticator!.ReauthenticateAsync(AuthCredential.FromEmail(user.Email, inputFields.TextOf(OldPasswordField)));
        request.Begin(loadingAnim);
        reauthentication.ContinueWith(task =>
        {
            if (task.IsCanceled) Log.Error("Reauthenticate was canceled.");
            else if (task.IsFaulted) Log.Error("Reauthenticate encountered an error: " + task.Exception);
            else
            {
                Log.Info("Reauthentication successful, changing password...");
                userReauthenticated = true;
            }
            reauthenticationAttempted = true;
        }, TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        if (reauthenticationAttempted)
        {
            if (userReauthenticated)
            {
                // Has to run before ResetInputFields below, because it reads the new password from
                // its field.
                UpdatePassword();
                userReauthenticated = false;
            }
            else
            {
                inputFields[OldPasswordField].SetErrorState(IncorrectOldPassword);
                // The refusal ends the request here, as no second call will follow to finish it.
                request.End(loadingAnim);
            }
            reauthenticationAttempted = false;
            ResetInputFields();
        }
        request.Poll(loadingAnim);
        if (!userPasswordUpdated) return;
        if (resultText is not null) resultText.Text = UpdatedMessage;
        userPasswordUpdated = false;
    }

    /// <summary>
    /// Expects a request already begun by ReauthenticateUser, and finishes it on success, failure
    /// and cancellation alike.
    /// </summary>
    public void UpdatePassword()
    {
        authenticator?.UpdatePasswordAsync(inputFields.TextOf(NewPasswordField)).ContinueWith(task =>
        {
            if (task.IsCanceled) Log.Error("UpdatePassword was canceled.");
            else if (task.IsFaulted) Log.Error("UpdatePassword encountered an error: " + task.Exception);
            else
            {
                Log.Info("Password successfully changed!");
                userPasswordUpdated = true;
            }
            request.Finish();
        }, TaskScheduler.Default);
    }
}
