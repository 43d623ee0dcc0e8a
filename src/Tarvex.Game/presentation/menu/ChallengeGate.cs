using Tarvex.Engine;
using Tarvex.Game.Hosting;

namespace Tarvex.Game.Presentation;

/// <summary>Challenges need a full account: a guest (or nobody) is sent to sign in first.</summary>
public static class ChallengeGate
{
    public static bool MustSignInFirst(GameEngine engine) =>
        HostServices.Of(engine).Online?.Auth.CurrentUser is not { IsAnonymous: false };

    public static Action Open(GameEngine engine, MenuPanel challenge, MenuPanel signIn) => () =>
    {
        if (MustSignInFirst(engine)) signIn.ForceNavigateToPanel();
        else challenge.ForceNavigateToPanel();
    };
}
