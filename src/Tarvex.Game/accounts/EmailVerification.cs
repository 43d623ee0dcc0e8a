using Tarvex.Services.Auth;

/// <summary>Verifies the signed-in player's e-mail address with the code from the verification mail.</summary>
public class EmailVerification : ActionCodePanel
{
    protected override string OperationName => "ApplyEmailVerificationCodeAsync";

    protected override string SuccessMessage => "Your email address is verified.";

    protected override Task Apply(IAuthService auth, string code) => auth.ApplyEmailVerificationCodeAsync(code);
}
