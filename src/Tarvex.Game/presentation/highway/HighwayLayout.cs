using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Where the highway lies in the world: four lanes side by side along -Z, the hit line at Z = 0 and the
/// far end where notes appear, seen from above and behind the hit line.
/// </summary>
public static class HighwayLayout
{
    public const int LaneCount = 4;
    public const float LaneWidth = 1f;
    public const float RoadHalfWidth = 2.15f;
    public const float FarZ = -20f;
    public const float HitZoneStartZ = -1f;
    public const float NoteY = 0.1f;

    public static readonly Vector3 CameraPosition = new(0f, 6.4f, 5.6f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, -6.5f);
    public const float FieldOfViewDegrees = 60f;
    public static readonly Color Sky = new(6, 4, 18);

    public static CameraView CameraViewOf() => new(CameraPosition, CameraTarget, Vector3.UnitY, FieldOfViewDegrees, Sky);

    /// <summary>A lane's colour in the player's palette; the standard one is shared with the title screen.</summary>
    public static Color LaneColor(int lane, LanePalette palette = LanePalette.Standard) => LanePalettes.Of(palette)[lane];

    /// <summary>The color of the road under the lanes, which lane colours must stand out against.</summary>
    public static readonly Color RoadColor = new(16, 10, 38);

    /// <summary>The place, left to right, where a lane lies: mirrored for a left-handed player.</summary>
    public static int SlotOf(int lane, bool mirrored) => mirrored ? LaneCount - 1 - lane : lane;

    public static float LaneX(int lane) => (lane - (LaneCount - 1) / 2f) * LaneWidth;

    public static Vector3 HitPoint(int lane) => new(LaneX(lane), NoteY, 0f);

    public static Vector3 StartPoint(int lane) => new(LaneX(lane), NoteY, FarZ);
}
