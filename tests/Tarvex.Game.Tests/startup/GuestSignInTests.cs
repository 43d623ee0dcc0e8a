/*
 * Checks what GuestSignIn does with the sign-in state it meets: nobody, a guest, a full account,
 * or a sign-out while it runs. Each test prepares that state on the embedded services, places the
 * component and steps frames, since the services work on other threads meanwhile. The component's
 * SignInAnonymously flag shows that its request was answered; the user is read from the services.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Startup;

public sealed class GuestSignInTests : IDisposable
{
    private readonly StartupEngine fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void With_nobody_signed_in_a_guest_is_signed_in()
    {
        var guest = fx.Place<GuestSignIn>();
        fx.FramesUntil(() => guest.SignInAnonymously, "the guest is signed in");

        var user = fx.Services.Auth.CurrentUser!;
        Assert.True(user.IsAnonymous);
        Assert.True(fx.LogCapture.Contains(LogLevel.Info, "Anonymous sign-in successful." + user.UserId));
    }

    [Fact]
    public void Signing_out_brings_an_immediate_new_anonymous_sign_in()
    {
        var guest = fx.Place<GuestSignIn>();
        fx.FramesUntil(() => guest.SignInAnonymously, "the first guest is signed in");
        var first = fx.Services.Auth.CurrentUser!.UserId;

        fx.Services.Auth.SignOut();

        // The pattern also covers the moment between the two guests when CurrentUser is null, and
        // the changed id rules out the old guest.
        fx.FramesUntil(() => fx.Services.Auth.CurrentUser is { } now && now.UserId != first, "a new guest is signed in");
        Assert.True(fx.Services.Auth.CurrentUser!.IsAnonymous);
    }

    [Fact]
    public async Task A_start_with_a_guest_signed_in_asks_again_at_once_and_keeps_that_guest()
    {
        // The guest must exist before the component is placed, or this would repeat the case of
        // nobody signed in.
        var existing = await fx.Services.Auth.SignInAnonymouslyAsync();

        var guest = fx.Place<GuestSignIn>();
        fx.FramesUntil(() => guest.SignInAnonymously, "the sign-in request is answered");

        Assert.Equal(existing.UserId, fx.Services.Auth.CurrentUser!.UserId);
        Assert.True(fx.LogCapture.Contains(LogLevel.Info, "Anonymous sign-in successful." + existing.UserId));
    }

    [Fact]
    public async Task A_start_with_a_full_account_signed_in_asks_for_nothing()
    {
        var account = (await fx.Services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", "Secret-123")).User;

        var guest = fx.Place<GuestSignIn>();
        // An absent request cannot be waited for, so a fixed 30 frames give an unwanted one time
        // to show.
        fx.Frames(30);

        Assert.False(guest.SignInAnonymously);
        Assert.Equal(account, fx.Services.Auth.CurrentUser);
        Assert.DoesNotContain(fx.LogCapture.Messages(LogLevel.Info), m => m.StartsWith("Anonymous sign-in successful.", StringComparison.Ordinal));
    }
}
