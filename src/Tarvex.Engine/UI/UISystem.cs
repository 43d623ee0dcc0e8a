using System.Numerics;
using Tarvex.Engine.Input;

namespace Tarvex.Engine.UI;

/// <summary>
/// Routes the frame's pointer and keyboard input to the UI: hover, press and click on the topmost
/// usable control, wheel and drag to the scroll view under the pointer, keys to the focused input
/// field. Hit tests use the rects of the last layout, which is what the player saw.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    /// <summary>Canvas units the pointer must travel before a press in a scroll view becomes a drag.</summary>
    public const float DragThreshold = 24f;

    private readonly List<Canvas> canvases = [];
    private readonly List<InputField> fieldScratch = [];
    private Selectable? hovered;
    private Selectable? pressed;
    private ScrollView? pressedScroll;
    private Vector2 pressPoint;
    private bool dragging;
    private readonly KeyboardNavigation navigation = new();

    /// <summary>The input field that receives typed text, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The control the keyboard focus is on (Tab, arrows), drawn with a ring; null until a key moves it.</summary>
    public Selectable? KeyFocus => navigation.Focused;

    /// <summary>Set while something takes raw keys (a key being rebound): the menus' keys then do nothing.</summary>
    public bool NavigationPaused { get; set; }

    /// <summary>The controls the keyboard can reach now, in the order Tab visits them.</summary>
    public IReadOnlyList<Selectable> KeyboardReachable() => navigation.Reachable(this, canvases);

    public static UISystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<UISystem>();
        if (system is not null) return system;
        // Controls start tweens from their pointer events; the engine cannot take new systems mid-frame.
        Tweening.TweenSystem.Of(engine);
        system = new UISystem();
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The topmost element under a point across all canvases, highest sort order first.</summary>
    public UIRect? HitTest(Vector2 point)
    {
        UIRect? best = null;
        var bestOrder = int.MinValue;
        foreach (var canvas in canvases)
        {
            if (canvas.SortOrder < bestOrder || !canvas.IsActiveAndEnabled) continue;
            var hit = canvas.HitTest(point);
            if (hit is not null && (best is null || canvas.SortOrder >= bestOrder))
            {
                best = hit;
                bestOrder = canvas.SortOrder;
            }
        }
        return best;
    }

    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        Focused?.SetFocused(false);
        Focused = field;
        field?.SetFocused(true);
    }

    public void OnFrame(GameEngine engine)
    {
        // Nobody points at or moves through what nobody sees (and its rects are not laid out).
        if (!engine.IsObserved) return;
        var input = engine.Input;
        var point = input.PointerPosition;
        var hit = HitTest(point);
        var target = hit?.SceneObject.GetComponentInParent<Selectable>();

        if (target != hovered)
        {
            hovered?.SetHovered(false);
            hovered = target;
            hovered?.SetHovered(true);
        }
        if (input.WheelDelta != 0f) hit?.SceneObject.GetComponentInParent<ScrollView>()?.ScrollByWheel(input.WheelDelta);
        if (input.PointerPressed) Press(hit, target, point);
        if (input.PointerHeld && pressedScroll is not null) Drag(point);
        if (input.PointerReleased) Release(target);
        // A text field that had the keys this frame keeps them all (Enter submits it, Escape leaves it).
        var typing = Focused is not null;
        if (typing) RouteKeys(input);
        if (!NavigationPaused) navigation.Handle(this, input, canvases, keysTaken: typing);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>A control that went away stops being hovered, pressed or focused.</summary>
    internal void Forget(Selectable selectable)
    {
        if (hovered == selectable) hovered = null;
        if (pressed == selectable) pressed = null;
        if (Focused == selectable) Focus(null);
        navigation.Forget(selectable);
    }

    private void Press(UIRect? hit, Selectable? target, Vector2 point)
    {
        var popupOwner = OpenPopup();
        if (popupOwner is not null && hit != popupOwner.Rect)
        {
            // A press outside an open list closes it and does nothing else.
            popupOwner.ClosePopup();
            return;
        }
        pressPoint = point;
        dragging = false;
        pressedScroll = hit?.SceneObject.GetComponentInParent<ScrollView>();
        pressedScroll?.BeginDrag();
        pressed = target is not null && target.IsInteractableInHierarchy ? target : null;
        pressed?.SetPressed(true);
        pressed?.OnPointerDown(point);
        Focus(pressed as InputField);
    }

    private void Drag(Vector2 point)
    {
        if (!dragging && Vector2.Distance(point, pressPoint) > DragThreshold)
        {
            dragging = true;
            pressed?.SetPressed(false);
            pressed = null;
        }
        if (dragging) pressedScroll!.DragBy(point - pressPoint);
    }

    private void Release(Selectable? target)
    {
        var released = pressed;
        pressed = null;
        pressedScroll = null;
        dragging = false;
        if (released is null) return;
        released.SetPressed(false);
        if (target == released && released.IsInteractableInHierarchy) released.OnClick();
    }

    private void RouteKeys(InputState input)
    {
        var field = Focused!;
        if (!field.IsInteractableInHierarchy)
        {
            Focus(null);
            return;
        }
        switch (field.HandleKeyboard(input))
        {
            case InputFieldOutcome.NextField:
                Focus(NeighbourField(field, input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? -1 : 1));
                break;
            case InputFieldOutcome.Done:
                Focus(null);
                break;
        }
    }

    private Dropdown? OpenPopup()
    {
        foreach (var canvas in canvases)
            if (canvas.Popup is not null) return canvas.Popup;
        return null;
    }

    /// <summary>The next usable field of the same canvas in hierarchy order, wrapping around.</summary>
    private InputField? NeighbourField(InputField field, int step)
    {
        if (field.NextField is not null && step > 0) return field.NextField;
        var canvas = field.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null) return field;
        fieldScratch.Clear();
        canvas.SceneObject.CollectInChildren(fieldScratch, includeInactive: false);
        var index = fieldScratch.IndexOf(field);
        for (var n = 1; n <= fieldScratch.Count; n++)
        {
            var candidate = fieldScratch[((index + step * n) % fieldScratch.Count + fieldScratch.Count) % fieldScratch.Count];
            if (candidate.IsInteractableInHierarchy) return candidate;
        }
        return field;
    }
}
