using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;
using Tarvex.Services.Auth;

/// <summary>
/// A form for a code from an account mail: a desktop has nothing to open the mail's link with, so
/// the player pastes the code here. The code itself is never logged.
/// </summary>
public abstract class ActionCodePanel : AuthenticationInputPanel
{
    protected const int CodeField = 0;

    public Label? resultText;
    public SceneObject? loadingAnim;

    private volatile bool codeApplied;
    private volatile string? refusal;
    private readonly PendingRequest request = new();

    /// <summary>The service request's name, for the log.</summary>
    protected abstract string OperationName { get; }

    protected abstract string SuccessMessage { get; }

    protected abstract Task Apply(IAuthService auth, string code);

    public void OnSubmitCodeButton()
    {
        if (authenticator is null || request.IsRunning || !ValidateInputFields()) return;
        if (resultText is not null) resultText.Text = "";
        var applying = Apply(authenticator, inputFields.TextOf(CodeField).Trim());
        request.Begin(loadingAnim);
        applying.ContinueWith(task =>
        {
            if (task.IsCanceled) Log.Error(OperationName + " was canceled.");
            else if (task.IsFaulted)
            {
                Log.Error(OperationName + " encountered an error: " + task.Exception!.GetBaseException().Message);
                refusal = task.Exception.GetBaseException().Message;
            }
            else
            {
                Log.Info(OperationName + " succeeded.");
                codeApplied = true;
            }
            request.Finish();
        }, TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        request.Poll(loadingAnim);
        if (refusal is { } message)
        {
            refusal = null;
            inputFields[CodeField].SetErrorState(message);
        }
        if (!codeApplied) return;
        codeApplied = false;
        ResetInputFields();
        if (resultText is not null) resultText.Text = SuccessMessage;
    }
}
