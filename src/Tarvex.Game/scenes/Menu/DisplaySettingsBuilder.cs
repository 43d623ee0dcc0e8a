using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Menu;

/// <summary>
/// What the display settings act on in every scene: the window (fullscreen, F11, the kept size) and
/// the frames-per-second counter in the top left corner, shown while the player has it switched on.
/// </summary>
public static class DisplaySettingsBuilder
{
    public static void Build(GameEngine engine)
    {
        var canvas = UIBuilder.Canvas(engine, "Frame rate", 990);
        var label = SongScreenStyle.Text(engine, canvas.Transform, "", GamePalette.SmallSize, GamePalette.Success, GameFonts.Bold, "FPS");
        label.Alignment = TextAlignment.Left;
        label.Rect.Place(Vector2.Zero, new Vector2(30f, 20f), new Vector2(300f, 60f));
        canvas.SceneObject.AddComponent<WindowPreferences>();
        var counter = canvas.SceneObject.AddComponent<FpsCounter>();
        counter.Label = label;
        var settings = PlayerSettings.Of(engine);
        var shown = canvas.SceneObject.AddComponent<ShownWhile>();
        shown.Condition = () => settings.ShowFps;
        shown.Targets = [label.SceneObject];
    }
}
