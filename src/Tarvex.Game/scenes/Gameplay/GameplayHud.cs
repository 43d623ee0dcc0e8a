using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The gameplay scene's own readout over the highway: the key of each lane (as the player bound it) when a person plays.</summary>
public static class GameplayHud
{
    private const float KeyLabelZ = 0.8f;

    public static void Build(GameEngine engine, GameplaySession session)
    {
        if (session.Autoplay) return;
        AddLaneKeys(engine, UIBuilder.Canvas(engine, "Lane keys").Transform);
    }

    // The key of each lane, on the road just below its pad.
    private static void AddLaneKeys(GameEngine engine, Transform root)
    {
        var view = HighwayLayout.CameraViewOf();
        var font = GameFonts.Load(engine, GameFonts.Black);
        var settings = PlayerSettings.Of(engine);
        for (var place = 0; place < HighwayLayout.LaneCount; place++)
        {
            if (!CameraProjection.TryToCanvas(view, new Vector3(HighwayLayout.LaneX(place), 0f, KeyLabelZ), out var spot)) continue;
            var name = KeyNames.Of(settings.Keys.KeyFor((BindingSlot)place));
            var key = UIBuilder.Label(root, name, 56f, HighwayLayout.LaneColor(HighwayLayout.SlotOf(place, settings.Lefty), settings.LanePalette).WithAlpha(0.85f), "Lane key");
            key.Font = font;
            key.Rect.Place(Vector2.Zero, spot - new Vector2(60f, 40f), new Vector2(120f, 80f));
        }
    }
}
