using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>Shows its targets while a condition (a setting) holds, and hides them when it stops holding.</summary>
public sealed class ShownWhile : Component
{
    public Func<bool> Condition { get; set; } = () => true;
    public SceneObject[] Targets { get; set; } = [];

    protected override void OnUpdate()
    {
        var shown = Condition();
        foreach (var target in Targets)
            if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
