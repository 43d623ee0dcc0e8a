using System.Numerics;
using Tarvex.Engine.Input;

namespace Tarvex.Engine.UI;

/// <summary>
/// Menus without a pointer: Tab and the arrows move a visible focus over the controls a click could
/// reach now (nothing covered by a dialog or hidden), Enter chooses the focused one, and Escape chooses
/// the reachable cancel button (a panel's back). Tab and Left/Right go through the controls in reading
/// order; Up/Down go to the nearest control in the row above or below. The controls of a scrolled list
/// count as reachable when its viewport is, take their turn together where the list stands, and the
/// list scrolls to show the one that takes the focus.
/// </summary>
internal sealed class KeyboardNavigation
{
    // Controls whose centres lie this close in height share a row.
    private const float RowHeight = 40f;

    private readonly List<Selectable> scratch = [];
    private readonly List<Selectable> reachable = [];

    public Selectable? Focused { get; private set; }

    public void Handle(UISystem ui, InputState input, List<Canvas> canvases, bool keysTaken)
    {
        if (Focused is not null && !Focused.IsInteractableInHierarchy) SetFocus(null);
        // The focus follows the text field that has the keys (Tab moves between fields itself).
        if (ui.Focused is { } field && Focused != field) SetFocus(field);
        if (keysTaken || ui.Focused is not null) return;
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WasPressed(Key.Tab)) Step(ui, canvases, shift ? -1 : 1, wrap: true);
        else if (input.WasPressed(Key.Right)) Step(ui, canvases, 1, wrap: false);
        else if (input.WasPressed(Key.Left)) Step(ui, canvases, -1, wrap: false);
        else if (input.WasPressed(Key.Down)) Row(ui, canvases, 1);
        else if (input.WasPressed(Key.Up)) Row(ui, canvases, -1);
        if (input.WasPressed(Key.Enter) && Focused is { } chosen) Choose(ui, chosen);
        if (input.WasPressed(Key.Escape)) Cancel(ui, canvases);
    }

    public void Forget(Selectable selectable)
    {
        if (Focused == selectable) SetFocus(null);
    }

    /// <summary>The controls a click could reach now, in reading order.</summary>
    internal IReadOnlyList<Selectable> Reachable(UISystem ui, List<Canvas> canvases)
    {
        reachable.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            scratch.Clear();
            canvas.SceneObject.CollectInChildren(scratch, includeInactive: false);
            foreach (var selectable in scratch)
                if (selectable.IsInteractableInHierarchy && IsReachable(ui, selectable)) reachable.Add(selectable);
        }
        reachable.Sort(static (a, b) =>
        {
            var order = Compare(ListAnchor(a), ListAnchor(b));
            return order != 0 ? order : Compare(a.Rect.Bounds.Center, b.Rect.Bounds.Center);
        });
        return reachable;
    }

    // A control in a scrolled list may lie outside its viewport: the list's viewport, at the nearest
    // point to the control, must then be what a click reaches (no dialog over it).
    private static bool IsReachable(UISystem ui, Selectable selectable)
    {
        var centre = selectable.Rect.Bounds.Center;
        if (ListOf(selectable) is not { } list)
            return ui.HitTest(centre)?.SceneObject.GetComponentInParent<Selectable>() == selectable;
        var view = list.Rect.Bounds.Inset(1f);
        var inView = Vector2.Clamp(centre, view.Position, view.Position + view.Size);
        return ui.HitTest(inView)?.SceneObject.GetComponentInParent<ScrollView>() == list;
    }

    private static ScrollView? ListOf(Selectable selectable) =>
        selectable.SceneObject.GetComponentInParent<ScrollView>() is { Enabled: true } list ? list : null;

    // Where a control takes its turn: a list's controls all at the list's top-left corner.
    private static Vector2 ListAnchor(Selectable selectable) =>
        ListOf(selectable) is { } list ? list.Rect.Bounds.Position : selectable.Rect.Bounds.Center;

    private static int Compare(Vector2 a, Vector2 b)
    {
        var rows = RowOf(a.Y).CompareTo(RowOf(b.Y));
        return rows != 0 ? rows : a.X.CompareTo(b.X);
    }

    private static int RowOf(float y) => (int)MathF.Round(y / RowHeight);

    // Up and Down stay inside the focused control's list while it has a row that way; from outside a
    // list they only land on the list's controls the player can see.
    private static bool IsRowCandidate(Selectable control, ScrollView? focusedList, bool stayInList)
    {
        var list = ListOf(control);
        if (stayInList) return list == focusedList;
        if (list is null) return true;
        return list != focusedList && list.Rect.Bounds.Contains(control.Rect.Bounds.Center);
    }

    private void Step(UISystem ui, List<Canvas> canvases, int step, bool wrap)
    {
        var controls = Reachable(ui, canvases);
        if (controls.Count == 0) return;
        var index = Focused is null ? -1 : IndexOf(controls, Focused);
        if (index < 0)
        {
            SetFocus(step > 0 ? controls[0] : controls[^1]);
            return;
        }
        var next = index + step;
        if (wrap) next = (next % controls.Count + controls.Count) % controls.Count;
        SetFocus(controls[Math.Clamp(next, 0, controls.Count - 1)]);
    }

    private void Row(UISystem ui, List<Canvas> canvases, int direction)
    {
        var controls = Reachable(ui, canvases);
        if (controls.Count == 0) return;
        if (Focused is null || IndexOf(controls, Focused) < 0)
        {
            SetFocus(direction > 0 ? controls[0] : controls[^1]);
            return;
        }
        var focusedList = ListOf(Focused);
        var best = focusedList is null ? null : NearestInRow(controls, direction, focusedList, stayInList: true);
        best ??= NearestInRow(controls, direction, focusedList, stayInList: false);
        if (best is not null) SetFocus(best);
    }

    private Selectable? NearestInRow(IReadOnlyList<Selectable> controls, int direction, ScrollView? focusedList, bool stayInList)
    {
        var from = Focused!.Rect.Bounds.Center;
        Selectable? best = null;
        var bestRow = 0;
        var bestDistance = float.MaxValue;
        foreach (var control in controls)
        {
            if (control == Focused || !IsRowCandidate(control, focusedList, stayInList)) continue;
            var at = control.Rect.Bounds.Center;
            var rowsAway = (RowOf(at.Y) - RowOf(from.Y)) * direction;
            if (rowsAway <= 0) continue;
            var distance = MathF.Abs(at.X - from.X);
            if (best is null || rowsAway < bestRow || (rowsAway == bestRow && distance < bestDistance))
                (best, bestRow, bestDistance) = (control, rowsAway, distance);
        }
        return best;
    }

    private void Choose(UISystem ui, Selectable chosen)
    {
        if (chosen is InputField field) ui.Focus(field);
        else chosen.OnClick();
    }

    private void Cancel(UISystem ui, List<Canvas> canvases)
    {
        foreach (var control in Reachable(ui, canvases))
            if (control is Button { IsCancel: true } back)
            {
                back.OnClick();
                return;
            }
    }

    private void SetFocus(Selectable? selectable)
    {
        if (Focused is not null) Focused.HasKeyFocus = false;
        Focused = selectable;
        if (selectable is null) return;
        selectable.HasKeyFocus = true;
        ListOf(selectable)?.ScrollToShow(selectable.Rect.Bounds);
    }

    private static int IndexOf(IReadOnlyList<Selectable> controls, Selectable selectable)
    {
        for (var i = 0; i < controls.Count; i++)
            if (controls[i] == selectable) return i;
        return -1;
    }
}
