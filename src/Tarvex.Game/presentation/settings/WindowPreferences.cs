using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>F11 switches fullscreen; the window follows the fullscreen setting, and its size (when windowed) is kept for the next start.</summary>
public sealed class WindowPreferences : Component
{
    protected override void OnUpdate()
    {
        var settings = PlayerSettings.Of(Engine);
        if (Engine.Input.WasPressed(Key.F11) && !UISystem.Of(Engine).NavigationPaused) settings.Fullscreen = !settings.Fullscreen;
        var screen = Engine.Screen;
        screen.FullscreenRequested = settings.Fullscreen;
        var size = (screen.PixelWidth, screen.PixelHeight);
        // A headless run has no window whose size is worth keeping.
        if (!settings.Fullscreen && Engine.Graphics is not HeadlessGraphics && settings.WindowSize != size) settings.WindowSize = size;
    }
}
