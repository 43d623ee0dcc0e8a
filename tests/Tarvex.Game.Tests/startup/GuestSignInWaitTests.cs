/*
 * Uses the gated sign-in to start one component before the guest is signed in and one after, and
 * checks that the first waits for the event while the second reads the flag.
 */
using Tarvex.Engine.Core;

namespace Tarvex.Game.Tests.Startup;

public sealed class GuestSignInWaitTests : IDisposable
{
    private readonly StartupEngine fx = new(services => new GatedAuthServices(services));

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_component_starting_after_the_success_goes_on_at_once_and_one_starting_before_waits()
    {
        var gate = (GatedAuthServices)fx.Online;
        var guest = fx.Place<GuestSignIn>();
        var early = new SceneObject("Early").AddComponent<NeedsUser>();
        early.guestSignIn = guest;
        // The gate is still closed, so the early component has started and can only be waiting.
        fx.Frames(3);
        Assert.True(early.waited);
        Assert.False(early.wentOn);

        gate.Open();
        fx.FramesUntil(() => early.wentOn, "the early component goes on");
        var late = new SceneObject("Late").AddComponent<NeedsUser>();
        late.guestSignIn = guest;
        fx.Frames(1);

        Assert.True(late.wentOn);
        Assert.False(late.waited);
    }
}
