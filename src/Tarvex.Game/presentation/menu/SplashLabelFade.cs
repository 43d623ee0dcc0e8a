using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>Gives the splash's texts the opacity the splash gives its pictures.</summary>
public sealed class SplashLabelFade : Component
{
    public SplashScreen? Splash { get; set; }
    public Label[] Labels { get; set; } = [];

    protected override void OnLateUpdate()
    {
        if (Splash is null) return;
        foreach (var label in Labels) label.Alpha = Splash.splashAlpha;
    }
}
