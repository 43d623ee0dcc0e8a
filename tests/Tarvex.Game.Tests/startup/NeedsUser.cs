using Tarvex.Engine.Core;

namespace Tarvex.Game.Tests.Startup;

/// <summary>A component that needs a signed-in user, waiting the way the song menu does.</summary>
public sealed class NeedsUser : Component
{
    public GuestSignIn? guestSignIn;
    public volatile bool wentOn;
    public bool waited;

    protected override void OnStart()
    {
        if (guestSignIn!.SignInAnonymously)
        {
            wentOn = true;
            return;
        }
        waited = true;
        guestSignIn.OnAnonymousSignInSuccessful += () => wentOn = true;
    }
}

