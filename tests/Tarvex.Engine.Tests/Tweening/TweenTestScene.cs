using Tarvex.Engine.Core;
using Tarvex.Engine.Time;
using Tarvex.Engine.Tweening;

namespace Tarvex.Engine.Tests.Tweening;

/// <summary>An engine on a virtual clock with a seeded tween system and one object to animate.</summary>
internal sealed class TweenTestScene : IDisposable
{
    public TweenTestScene()
    {
        Engine = new GameEngine(new VirtualClock());
        Tweens = TweenSystem.Of(Engine);
        Tweens.Random = new Random(7);
        Object = new SceneObject(Engine, "Animated");
    }

    public GameEngine Engine { get; }
    public TweenSystem Tweens { get; }
    public SceneObject Object { get; }
    public Transform Transform => Object.Transform;

    /// <summary>Steps whole frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frame = 0.05)
    {
        var frames = (int)Math.Round(seconds / frame);
        for (var i = 0; i < frames; i++) Engine.Step(frame);
    }

    public void Dispose() => Engine.Dispose();
}
