/// <summary>Owns the sign-in-with-Apple plugin manager, or none where the platform has no Sign in with Apple.</summary>
public class AppleSignInInterface : Singleton<AppleSignInInterface>
{
    /// <summary>Full name and e-mail.</summary>
    private const int LoginOptions = 1 | 2;
    private const int NonceLength = 32;

    /// <summary>Scene value: makes the platform's manager; none on this desktop build.</summary>
    public Func<IAppleAuthManager?>? platformManager;

    public IAppleAuthManager? appleAuthManager;

    public bool IsSupported => appleAuthManager is not null;

    protected override void OnStart() => appleAuthManager = platformManager?.Invoke();

    protected override void OnUpdate() => appleAuthManager?.Update();

    /// <summary>Starts Sign in with Apple; the callback gets the raw nonce and the Apple ID credential. Does nothing without a manager.</summary>
    public void SignIn(Action<string, AppleIdCredential> signInCallback)
    {
        if (appleAuthManager is null) return;
        var rawNonce = GeneralTools.GenerateRandomString(NonceLength);
        var nonce = GeneralTools.GenerateSHA256NonceFromRawNonce(rawNonce);
        appleAuthManager.LoginWithAppleId(LoginOptions, nonce,
            credential =>
            {
                if (credential is AppleIdCredential appleId) signInCallback(rawNonce, appleId);
            },
            _ => { });
    }
}
