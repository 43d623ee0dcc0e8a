using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>The fail animation: a red wash and the fail title slamming in; each showing plays it from the start.</summary>
public sealed class FailSequence : Component
{
    private const float WashAlpha = 0.7f;

    public Panel? Wash { get; set; }
    public Label? Title { get; set; }

    /// <summary>Runs when the animation has played out.</summary>
    public event Action? Finished;

    private readonly Action finish;

    public FailSequence() => finish = () => Finished?.Invoke();

    protected override void OnEnable()
    {
        if (Wash is null || Title is null) return;
        Wash.KillTweens();
        Title.KillTweens();
        Title.Transform.KillTweens();
        Wash.Alpha = 0f;
        Title.Alpha = 0f;
        Title.Transform.LocalScale = new Vector3(2.2f);
        Wash.FadeTo(WashAlpha, 0.35f).WithEase(Ease.OutSine);
        Title.FadeTo(1f, 0.25f).WithEase(Ease.OutSine);
        Title.Transform.ScaleTo(1f, 0.45f).WithEase(Ease.OutBack);
        Title.Transform.ShakePosition(0.5f, 14f, 30).WithDelay(0.4f);
        TweenSystem.Of(Engine).After(1.6f, finish);
    }
}
