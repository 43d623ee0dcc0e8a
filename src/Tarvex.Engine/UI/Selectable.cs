using System.Numerics;
using Tarvex.Engine.Core;

namespace Tarvex.Engine.UI;

/// <summary>
/// A control the pointer can use: buttons, toggles, input fields, dropdowns. It tints its target
/// graphic by state and hears pointer events from the <see cref="UISystem"/>.
/// </summary>
public abstract class Selectable : Component
{
    private bool hovered;
    private bool pressed;
    private bool lookApplied;

    /// <summary>Off: ignores the pointer and shows the disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the first graphic on this object unless set.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    private SelectableLook? look;

    /// <summary>The colours of each state; the engine's style unless set.</summary>
    public SelectableLook Look
    {
        get => look ?? Engine.UIStyle.SecondaryLook;
        set
        {
            look = value;
            lookApplied = false;
        }
    }

    public SelectableState State { get; private set; } = SelectableState.Normal;

    /// <summary>The keyboard focus is here: the control looks hovered and gets a ring.</summary>
    public bool HasKeyFocus { get; internal set; }

    public UIRect Rect => GetComponent<UIRect>() ?? AddComponent<UIRect>();

    /// <summary>Interactable, and no canvas group above it has switched interaction off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
            return true;
        }
    }

    protected internal override void OnStart() => RefreshLook();

    protected internal override void OnLateUpdate() => RefreshLook();

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        UISystem.Of(Engine).Forget(this);
    }

    internal void SetHovered(bool value) => hovered = value;

    internal void SetPressed(bool value) => pressed = value;

    /// <summary>The pointer went down on this control.</summary>
    protected internal virtual void OnPointerDown(Vector2 point) { }

    /// <summary>The pointer went down and up on this control while it was usable.</summary>
    protected internal abstract void OnClick();

    protected void RefreshLook()
    {
        var state = !IsInteractableInHierarchy ? SelectableState.Disabled
            : pressed ? SelectableState.Pressed
            : hovered || HasKeyFocus ? SelectableState.Hover
            : SelectableState.Normal;
        var graphic = TargetGraphic ??= GetComponent<UIGraphic>();
        if (state == State && lookApplied) return;
        State = state;
        lookApplied = true;
        if (graphic is not null) graphic.Color = Look.For(state);
    }
}
