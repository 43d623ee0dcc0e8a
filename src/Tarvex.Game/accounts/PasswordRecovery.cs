/*
 * The button starts one request at a time, and its continuation reports back only through volatile
 * flags. OnUpdate polls those flags, so labels, fields and the loading animation are touched on
 * the main thread alone.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;

/// <summary>The forgotten-password form: asks the service to mail a reset code to the address.</summary>
public class PasswordRecovery : AuthenticationInputPanel
{
    public const string SentMessage = "A password reset link was sent to the specified email.";
    private const int EmailField = 0;

    public Label? resultText;
    public SceneObject? loadingAnim;

    private volatile bool passwordResetEmailSent;
    private readonly PendingRequest request = new();

    public void OnRecoverPasswordButton() => RequestPasswordRecovery();

    public void RequestPasswordRecovery()
    {
        // Validation comes last, so pressing again during a running request does not recheck the
        // fields.
        if (authenticator is null || request.IsRunning || !ValidateInputFields()) return;
        var sending = authenticator.SendPasswordResetEmailAsync(inputFields.TextOf(EmailField));
        // Begin clears the finished mark, so it must run before the continuation is attached;
        // otherwise a quick answer could be wiped and the form would stay busy.
        request.Begin(loadingAnim);
        sending.ContinueWith(task =>
        {
            if (task.IsCanceled) Log.Error("SendPasswordEmailAsync was canceled.");
            else if (task.IsFaulted) Log.Error("SendPasswordEmailAsync encountered an error: " + task.Exception);
            else
            {
                Log.Info("Password reset email sent successfully.");
                // Set before Finish, so the frame that hides the animation also finds the success
                // flag and shows the message.
                passwordResetEmailSent = true;
            }
            // Reached after cancellation and failure too, which frees the form for another try.
            request.Finish();
        }, TaskScheduler.Default);
    }

    protected override void OnUpdate() => CheckPasswordResetEmailSent();

    public void CheckPasswordResetEmailSent()
    {
        request.Poll(loadingAnim);
        if (!passwordResetEmailSent) return;
        if (resultText is not null) resultText.Text = SentMessage;
        ResetInputFields();
        passwordResetEmailSent = false;
    }
}
