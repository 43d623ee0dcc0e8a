using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>Fits its rect to the screen's safe area, so nothing sits under a notch or a system bar.</summary>
public class UISafeArea : Component
{
    public float CANVAS_REF_RES_WIDTH = 1125f;
    public float CANVAS_REF_RES_HEIGHT = 2436f;
    public UIRect? m_safeAreaRectTransform;

    /// <summary>Offset of the lower-left corner, in canvas units, y up.</summary>
    public Vector2 OffsetMin { get; private set; }

    /// <summary>Offset of the upper-right corner, in canvas units, y up.</summary>
    public Vector2 OffsetMax { get; private set; }

    protected override void OnCreate()
    {
        m_safeAreaRectTransform = GetComponent<UIRect>() ?? AddComponent<UIRect>();
        var screen = Engine.Screen;
        var safe = screen.SafeArea;
        var s = CANVAS_REF_RES_WIDTH / screen.PixelWidth;
        // The screen's safe area is measured from the top; these offsets, like the rule, from the bottom.
        var safeBottom = screen.PixelHeight - safe.Bottom;
        var safeTop = screen.PixelHeight - safe.Y;
        OffsetMin = new Vector2(s * safe.X, s * safeBottom);
        OffsetMax = new Vector2(-s * (screen.PixelWidth - safe.Right), -s * (screen.PixelHeight - safeTop));
        m_safeAreaRectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        m_safeAreaRectTransform.SetOffsets(OffsetMin.X, -OffsetMax.Y, -OffsetMax.X, OffsetMin.Y);
    }
}
