/*
 * Wraps a set of online services so that a test decides when an anonymous sign-in may proceed. The
 * wrapper hands itself out as the auth service, holds SignInAnonymouslyAsync on a gate and passes
 * the other calls straight to the inner services. Tests can thus look at components while they
 * wait for a user, then call Open and watch them go on.
 */
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Services.Analytics;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Crash;
using Tarvex.Services.Database;
using Tarvex.Services.GameServices;
using Tarvex.Services.Messaging;
using Tarvex.Services.RewardsStore;

namespace Tarvex.Game.Tests.Startup;

/// <summary>The real services, except that anonymous sign-ins are held until the test opens the gate.</summary>
public sealed class GatedAuthServices(IOnlineServices inner) : IOnlineServices, IAuthService
{
    /// <summary>
    /// Continuations run asynchronously, so a held sign-in does not resume inside the test's own
    /// call to Open.
    /// </summary>
    private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// The gate opens once and stays open: a repeated call changes nothing, and later sign-ins pass
    /// without waiting.
    /// </summary>
    public void Open() => gate.TrySetResult();

    /// <summary>
    /// Returning the inner Auth here would let callers go round the gate.
    /// </summary>
    public IAuthService Auth => this;
    public IRealtimeDatabase Database => inner.Database;
    public IBackend Backend => inner.Backend;
    public IAdsService Ads => inner.Ads;
    public IRewardsStore RewardsStore => inner.RewardsStore;
    public IPushMessaging PushMessaging => inner.PushMessaging;
    public ICrashReporting CrashReporting => inner.CrashReporting;
    public IAnalytics Analytics => inner.Analytics;
    public IGameServices GameServices => inner.GameServices;
    public EconomySettings Economy => inner.Economy;
    public Tarvex.Services.Results.IRunResults RunResults => inner.RunResults;

    public AuthUser? CurrentUser => inner.Auth.CurrentUser;

    /// <summary>
    /// Handlers are attached to the inner service itself, so its state changes reach them without
    /// being raised again here.
    /// </summary>
    public event EventHandler? StateChanged
    {
        add => inner.Auth.StateChanged += value;
        remove => inner.Auth.StateChanged -= value;
    }

    /// <summary>
    /// The inner service is not asked until the gate opens, so a held call creates no user. Each
    /// held caller then makes its own inner request.
    /// </summary>
    public async Task<AuthUser> SignInAnonymouslyAsync()
    {
        await gate.Task;
        return await inner.Auth.SignInAnonymouslyAsync();
    }

    public bool SupportsProvider(string providerId) => inner.Auth.SupportsProvider(providerId);
    public Task<AuthResult> SignInWithEmailAndPasswordAsync(string email, string password) => inner.Auth.SignInWithEmailAndPasswordAsync(email, password);
    public Task<AuthUser> SignInWithCredentialAsync(AuthCredential credential) => inner.Auth.SignInWithCredentialAsync(credential);
    public Task<AuthResult> CreateUserWithEmailAndPasswordAsync(string email, string password) => inner.Auth.CreateUserWithEmailAndPasswordAsync(email, password);
    public Task UpdateUserProfileAsync(UserProfile profile) => inner.Auth.UpdateUserProfileAsync(profile);
    public Task ReauthenticateAsync(AuthCredential credential) => inner.Auth.ReauthenticateAsync(credential);
    public Task UpdatePasswordAsync(string newPassword) => inner.Auth.UpdatePasswordAsync(newPassword);
    public Task SendEmailVerificationAsync() => inner.Auth.SendEmailVerificationAsync();
    public Task SendPasswordResetEmailAsync(string email) => inner.Auth.SendPasswordResetEmailAsync(email);
    public Task ConfirmPasswordResetAsync(string code, string newPassword) => inner.Auth.ConfirmPasswordResetAsync(code, newPassword);
    public Task ApplyEmailVerificationCodeAsync(string code) => inner.Auth.ApplyEmailVerificationCodeAsync(code);
    public void SignOut() => inner.Auth.SignOut();
    public Task DeleteUserAsync() => inner.Auth.DeleteUserAsync();
}
