using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rect is the whole design canvas; it lays its subtree out once per
/// frame (after the tweens) and draws it in hierarchy order, later siblings on top, as one
/// renderable at <see cref="SortOrder"/>. Objects with a canvas of their own draw themselves.
/// </summary>
public sealed class Canvas : Component, IRenderable
{
    private bool laidOut;
    private Vector2? size;

    /// <summary>Draw order among renderables; the 3D pass draws below the default.</summary>
    public int SortOrder { get; set; } = 100;

    public int RenderOrder => SortOrder;

    /// <summary>Canvas units of the tree; the design canvas unless set.</summary>
    public Vector2 Size
    {
        get => size ?? Engine.Screen.DesignSize;
        set => size = value;
    }

    /// <summary>The screen's safe area in this canvas's units.</summary>
    public RectF SafeArea
    {
        get
        {
            var safe = Engine.Screen.SafeAreaOnCanvas;
            var k = Size / Engine.Screen.DesignSize;
            return new RectF(safe.X * k.X, safe.Y * k.Y, safe.Width * k.X, safe.Height * k.Y);
        }
    }

    /// <summary>The open dropdown list, drawn above everything and first to see the pointer.</summary>
    public Dropdown? Popup { get; internal set; }

    protected internal override void OnEnable() => UISystem.Of(Engine).Register(this);

    protected internal override void OnDisable()
    {
        Popup = null;
        UISystem.Of(Engine).Unregister(this);
    }

    // Unobserved, the tree is laid out only if it is drawn after all.
    protected internal override void OnLateUpdate()
    {
        if (Engine.IsObserved) RebuildLayout();
    }

    /// <summary>Lays the tree out now, so sizes read this frame are current.</summary>
    public void RebuildLayout()
    {
        var root = new RectF(0f, 0f, Size.X, Size.Y);
        var rect = GetComponent<UIRect>();
        rect?.Resolve(root, root);
        rect?.ResolveVisual(Vector2.One, Vector2.Zero);
        UILayoutPass.LayoutChildren(SceneObject, root, SafeArea, Vector2.One, Vector2.Zero);
        laidOut = true;
    }

    public void Render(IRenderer renderer)
    {
        if (!laidOut) RebuildLayout();
        UIDrawPass.DrawObject(SceneObject, renderer, 1f, isRoot: true);
        Popup?.DrawPopup(renderer);
    }

    /// <summary>The topmost element under <paramref name="point"/> that catches the pointer, if any.</summary>
    public UIRect? HitTest(Vector2 point)
    {
        if (Popup is not null && Popup.PopupContains(point)) return Popup.Rect;
        return UIHitTest.Find(SceneObject, point, new RectF(0f, 0f, Size.X, Size.Y), isRoot: true);
    }
}
