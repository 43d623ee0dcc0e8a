/*
 * Drives the login screen's Apple button through to a named user and a changed backend account.
 * The scripted manager stores the success callback and delivers a credential on its next Update;
 * the verifier then turns the token into an identity for the auth service. The test waits on each
 * outcome in turn, as they may arrive on different frames.
 */
using System.Text;
using Tarvex.Services.Auth;

namespace Tarvex.Game.Tests.Accounts;

/// <summary>Sign in with Apple where a platform has it: the plugin answers from its per-frame update.</summary>
public sealed class AppleSignInTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, which hands this same instance to the stage
    /// and later reads the recorded nonce and options from it.
    /// </summary>
    private readonly ScriptedAppleManager apple = new();
    private readonly AccountStage stage;

    public AppleSignInTests() => stage = new AccountStage(apple: (apple, new TokenIsSubject()));

    public void Dispose() => stage.Dispose();

    [Fact]
    public void An_apple_user_without_a_name_is_named_anonymous_and_gets_a_backend_account_for_the_identity()
    {
        // Read before the sign-in, as the baseline that the last wait compares with.
        var deviceAccount = stage.Backend.PlayerId;
        var login = stage.Screens.Login;
        var signedIn = 0;
        login.OnLoginSuccessful += () => signedIn++;
        login.ForceNavigateToPanel();
        stage.Frames(1);

        login.ShowAppleLogin();
        stage.FramesUntil(() => signedIn == 1, "the Apple sign-in completes");
        stage.FramesUntil(() => stage.Services.Auth.CurrentUser?.DisplayName == "Anonymous", "the profile is named");
        stage.FramesUntil(() => stage.Backend.PlayerId != deviceAccount, "the backend moves to the identity's account");

        Assert.Matches("^[0-9a-f]{64}$", apple.Nonce);
        Assert.Equal(3, apple.Options);
        Assert.False(stage.Services.Auth.CurrentUser!.IsAnonymous);
    }

    private sealed class ScriptedAppleManager : IAppleAuthManager
    {
        private Action<object>? pending;

        public int Options { get; private set; }
        public string Nonce { get; private set; } = "";

        public void Update()
        {
            // Cleared before the call, so one login is answered once, and a login started inside
            // the callback stays pending for the next Update.
            var deliver = pending;
            pending = null;
            deliver?.Invoke(new AppleIdCredential(Encoding.UTF8.GetBytes("apple-subject-1"), Encoding.UTF8.GetBytes("code")));
        }

        public void LoginWithAppleId(int options, string nonce, Action<object> onSuccess, Action<string> onError)
        {
            Options = options;
            Nonce = nonce;
            pending = onSuccess;
        }
    }

    private sealed class TokenIsSubject : IIdentityTokenVerifier
    {
        public string ProviderId => AuthProviders.Apple;

        /// <summary>
        /// The token text itself becomes the subject, so the identity here is "apple-subject-1".
        /// </summary>
        public VerifiedIdentity Verify(AuthCredential credential) => new(ProviderId, credential.IdToken, "", "");
    }
}
