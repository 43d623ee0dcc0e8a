using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>The gameplay scene's own readout over the highway: the key of each lane when a person plays.</summary>
public static class GameplayHud
{
    private static readonly string[] LaneKeyNames = ["D", "F", "J", "K"];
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
        for (var lane = 0; lane < HighwayLayout.LaneCount; lane++)
        {
            if (!CameraProjection.TryToCanvas(view, new Vector3(HighwayLayout.LaneX(lane), 0f, KeyLabelZ), out var spot)) continue;
            var key = UIBuilder.Label(root, LaneKeyNames[lane], 56f, HighwayLayout.LaneColor(lane).WithAlpha(0.85f), "Lane key");
            key.Font = font;
            key.Rect.Place(Vector2.Zero, spot - new Vector2(60f, 40f), new Vector2(120f, 80f));
        }
    }
}
