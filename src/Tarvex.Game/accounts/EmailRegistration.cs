/*
 * Registers a user in a chain of service calls: create the user, store the display name, then send
 * the verification mail. The first two are linked by continuations on pool threads and share one
 * request, which keeps the form from being submitted again. Their results reach the main thread
 * through creationRefusal and userRegistered, which the frame check consumes before it sends the
 * mail, logs the event and tells listeners.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Services.Auth;

/// <summary>
/// The registration form: creates an e-mail and password user with a display name, then sends the
/// verification mail. The backend account is linked by the next sign-in, not here.
/// </summary>
public class EmailRegistration : AuthenticationInputPanel
{
    public const string AnalyticsEvent = "EmailRegistration";
    /// <summary>
    /// Positions in inputFields; the scene must list the four fields in this order, since the
    /// retype check and the refusal message index the list directly.
    /// </summary>
    private const int DisplayNameField = 0;
    private const int EmailField = 1;
    private const int PasswordField = 2;
    private const int RetypeField = 3;

    public SceneObject? loadingAnim;

    private volatile bool userRegistered;
    /// <summary>
    /// The service's message for a refused creation, or null when there is none to show; set on a
    /// pool thread and cleared by the frame check.
    /// </summary>
    private volatile string? creationRefusal;
    private readonly PendingRequest request = new();

    public event Action? onRegistrationCompleted;

    public void RequestAuthCreateUser()
    {
        if (authenticator is null || request.IsRunning) return;
        if (!ValidateInputFields()) return;
        // Comes after the validation because a match clears the error state of both password
        // fields.
        if (!CheckPasswordRetypeMatch()) return;
        // Read now and handed to the continuation, since the field may have been emptied by the
        // time the user exists.
        var displayName = inputFields.TextOf(DisplayNameField);
        var creation = authenticator.CreateUserWithEmailAndPasswordAsync(inputFields.TextOf(EmailField), inputFields.TextOf(PasswordField));
        request.Begin(loadingAnim);
        creation.ContinueWith(task => ProcessAuthCreateUserResult(task, displayName), TaskScheduler.Default);
    }

    public bool CheckPasswordRetypeMatch()
    {
        var password = inputFields[PasswordField];
        var retyped = inputFields[RetypeField];
        if (password.Text == retyped.Text)
        {
            password.ResetErrorState();
            retyped.ResetErrorState();
            return true;
        }
        // Both fields are marked and emptied, as there is no telling which of the two was
        // mistyped.
        foreach (var field in new[] { password, retyped })
        {
            field.SetErrorState("Passwords do not match");
            field.ResetInputField();
        }
        return false;
    }

    protected override void OnUpdate() => CheckEmailRegistrationCompleted();

    public void CheckEmailRegistrationCompleted()
    {
        if (creationRefusal is { } refusal)
        {
            // Cleared before it is shown, so one refusal is written once and not on every frame.
            creationRefusal = null;
            inputFields[EmailField].SetErrorState(refusal);
        }
        request.Poll(loadingAnim);
        if (!userRegistered) return;
        EmailRegistrationCompleted();
        userRegistered = false;
    }

    public void EmailRegistrationCompleted()
    {
        IssueVerificationEmail();
        LogEmailRegistration();
        onRegistrationCompleted?.Invoke();
    }

    public void IssueVerificationEmail() => authenticator?.SendEmailVerificationAsync().ContinueWith(task =>
    {
        if (task.IsCanceled) Log.Error("SendVerificationEmailAsync was canceled");
        else if (task.IsFaulted) Log.Error("SendVerificationEmailAsync encountered an error: " + task.Exception);
        else Log.Info("Verification email sent successfully.");
    }, TaskScheduler.Default);

    public void LogEmailRegistration() => services?.Analytics.LogEvent(AnalyticsEvent);

    private void ProcessAuthCreateUserResult(Task<AuthResult> task, string displayName)
    {
        if (task.IsCanceled)
        {
            Log.Error("CreatedUserWithEmailAndPasswordAsync was canceled.");
            request.Finish();
            return;
        }
        if (task.IsFaulted)
        {
            Log.Error("CreateUserWithEmailAndPasswordAsync encountered an error: " + task.Exception);
            // Stored before the request is finished, and unwrapped from the AggregateException so
            // the field shows the underlying message. A cancellation stores nothing and so shows
            // no message.
            creationRefusal = task.Exception!.GetBaseException().Message;
            request.Finish();
            return;
        }
        Log.Info("User created successfully (" + task.Result.User.UserId + ")");
        Log.Info("Updating user profile...");
        // The request is not finished here; it runs on until the name update has answered.
        authenticator!.UpdateUserProfileAsync(new UserProfile { DisplayName = displayName, PhotoUrl = null })
            .ContinueWith(ProcessAuthUpdateUserProfileResult, TaskScheduler.Default);
    }

    private void ProcessAuthUpdateUserProfileResult(Task task)
    {
        if (task.IsCanceled) Log.Error("UpdateUserProfileAsync was canceled");
        else if (task.IsFaulted) Log.Error("UpdateUserProfileAsync encountered an error: " + task.Exception);
        else
        {
            Log.Info("User profile updated successfully");
            // Only a stored display name raises the flag, so the mail, the analytics event and
            // onRegistrationCompleted all wait for it.
            userRegistered = true;
        }
        request.Finish();
    }
}
