using System.Numerics;
using Tarvex.Engine.Tweening;

namespace Tarvex.Engine.UI;

/// <summary>A control that reports a click; a disabled button reports none.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on every click, in subscription order.</summary>
    public event Action? Clicked;

    /// <summary>A quick scale punch when pressed, so a tap feels answered.</summary>
    public bool PunchOnPress { get; set; } = true;

    /// <summary>The way back of its panel: Escape chooses it while the keyboard can reach it.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Clicks as if the player had clicked, unless the button is not usable.</summary>
    public void Click()
    {
        if (IsInteractableInHierarchy) OnClick();
    }

    protected internal override void OnPointerDown(Vector2 point)
    {
        if (!PunchOnPress) return;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(-0.06f), 0.25f, vibrato: 4, elasticity: 0.5f).OnUnscaledTime();
    }

    protected internal override void OnClick() => Clicked?.Invoke();
}
