using Tarvex.Services.Auth;

/// <summary>Sets a new password with the code from the reset mail.</summary>
public class PasswordReset : ActionCodePanel
{
    private const int NewPasswordField = 1;

    protected override string OperationName => "ConfirmPasswordResetAsync";

    protected override string SuccessMessage => "Your password was changed. Sign in with the new password.";

    protected override Task Apply(IAuthService auth, string code) => auth.ConfirmPasswordResetAsync(code, inputFields.TextOf(NewPasswordField));
}
