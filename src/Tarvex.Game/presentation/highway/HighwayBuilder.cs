/*
 * Assembles the highway scene once from HighwayLayout's measurements and hands its live parts back
 * as a Highway. Build makes the root and the glow texture first, because the road, the hit line
 * and the lanes put that texture on their materials. The parts lie in small height steps over the
 * road's surface at Y 0, and the additive ones on the road also carry draw orders, from 1 for the
 * lane strips to 6 for the pad flashes. Nothing here runs per frame: BeatLines and LaneFlash later
 * drive the materials that start with zero alpha.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Builds the 3D note highway: camera, backdrop, a dark road with four coloured lanes, glowing rails,
/// beat lines, the hit line and a pad per lane that lights up on a tap.
/// </summary>
public static class HighwayBuilder
{
    /// <summary>
    /// The road runs on past the hit line at Z 0 towards the camera at Z 5.6, so the pads and the
    /// hit line have road on both sides.
    /// </summary>
    private const float NearZ = 1.5f;
    private const float BackdropDistance = 60f;
    /// <summary>
    /// Lines stand one beat apart, so 24 of them reach at least 23 beats ahead of the hit line. A
    /// longer travel time would leave the far road without lines; surplus lines just stay at zero
    /// alpha.
    /// </summary>
    private const int BeatLineCount = 24;
    private static readonly Color DividerColor = new(160, 130, 255);
    private static readonly Color RailColor = new(255, 70, 190);
    private static readonly Color HitLineColor = new(255, 236, 250);
    private static readonly Color HitGlowColor = new(255, 190, 245);

    // The glow texture sampled along its middle row or column: a soft edge across a long strip.
    private static readonly Vector2 AcrossOnly = new(1f, 0f);
    private static readonly Vector2 AlongOnly = new(0f, 1f);
    /// <summary>
    /// The offset pins the coordinate that a scale of 0 has flattened: AcrossOnly with MiddleRow
    /// reads (u, 0.5), AlongOnly with MiddleColumn reads (0.5, v), so both strips pass through the
    /// bright centre of the disc.
    /// </summary>
    private static readonly Vector2 MiddleRow = new(0f, 0.5f);
    private static readonly Vector2 MiddleColumn = new(0.5f, 0f);

    /// <summary>
    /// From 1.5 to -20 the road is 21.5 long with its middle at Z -9.25; meshes are placed by their
    /// middle, so the two values belong together.
    /// </summary>
    private static float RoadLength => NearZ - HighwayLayout.FarZ;
    private static float RoadCentreZ => (NearZ + HighwayLayout.FarZ) / 2f;

    /// <summary>
    /// The lanes come back indexed by lane number, not by place: mirrored, lanes[0] lies in slot 3
    /// at X 1.5. The glow component under the root releases its texture when destroyed, so
    /// materials that use the texture must not outlive the highway. The beat lines stay invisible
    /// until the caller sets the three functions on BeatLines.
    /// </summary>
    public static Highway Build(GameEngine engine, Transform parent, bool mirrored = false, LanePalette palette = LanePalette.Standard)
    {
        var root = new SceneObject(engine, "Highway", parent);
        var glow = SoftGlowTexture.Create(engine, root.Transform);
        var camera = AddCamera(engine, root.Transform);
        var backdrop = AddBackdrop(root.Transform);
        AddRoad(root.Transform, glow.Texture);
        var beatLines = AddBeatLines(root.Transform);
        AddHitLine(root.Transform, glow.Texture);
        var lanes = new HighwayLane[HighwayLayout.LaneCount];
        for (var i = 0; i < lanes.Length; i++) lanes[i] = AddLane(engine, root.Transform, i, HighwayLayout.SlotOf(i, mirrored), HighwayLayout.LaneColor(i, palette), glow.Texture);
        return new Highway(root, lanes, camera, backdrop, glow, beatLines);
    }

    private static Camera3D AddCamera(GameEngine engine, Transform parent)
    {
        var obj = new SceneObject(engine, "Camera", parent);
        obj.Transform.LocalPosition = HighwayLayout.CameraPosition;
        var camera = obj.AddComponent<Camera3D>();
        camera.Target = HighwayLayout.CameraTarget;
        camera.FieldOfViewDegrees = HighwayLayout.FieldOfViewDegrees;
        camera.Background = HighwayLayout.Sky;
        return camera;
    }

    // A picture filling the view far behind the road, turned to face the camera.
    private static Material AddBackdrop(Transform parent)
    {
        var forward = Vector3.Normalize(HighwayLayout.CameraTarget - HighwayLayout.CameraPosition);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        // The rows say where the plane's own axes go: X to the camera's right, Y (its face) back
        // at the camera, Z to screen down. Z has to be -up, since right x -forward gives -up; with
        // +up the matrix would be a reflection, which no quaternion can express.
        var facing = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            -forward.X, -forward.Y, -forward.Z, 0f,
            -up.X, -up.Y, -up.Z, 0f,
            0f, 0f, 0f, 1f);
        // Twice the distance times the tangent of half the view angle, hence 360 and not 180: 2 *
        // 60 * tan(30°) is about 69.3, and the extra 5% makes 72.7 so that no edge shows.
        var height = 2f * BackdropDistance * MathF.Tan(HighwayLayout.FieldOfViewDegrees * MathF.PI / 360f) * 1.05f;
        var width = height * ScreenInfo.DesignWidth / ScreenInfo.DesignHeight;
        // Invisible until a picture is set on it.
        var material = Meshes.Glow(Color.White, 0f);
        var backdrop = Meshes.Add(parent, "Backdrop", PrimitiveShape.Plane, HighwayLayout.CameraPosition + forward * BackdropDistance,
            new Vector3(width, 1f, height), material, drawOrder: -10);
        backdrop.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(facing);
        return material;
    }

    private static void AddRoad(Transform parent, ITexture? glow)
    {
        // A box 0.1 thick centred at -0.05 has its top at Y 0, the level the other heights are
        // counted from.
        Meshes.Add(parent, "Road", PrimitiveShape.Box, new Vector3(0f, -0.05f, RoadCentreZ),
            new Vector3(2f * HighwayLayout.RoadHalfWidth, 0.1f, RoadLength), Meshes.Solid(HighwayLayout.RoadColor));
        for (var i = 1; i < HighwayLayout.LaneCount; i++)
        {
            // Half a lane to the left of lanes 1 to 3 gives X -1, 0 and 1; starting at 1 leaves
            // the outer edges to the rails.
            var x = HighwayLayout.LaneX(i) - HighwayLayout.LaneWidth / 2f;
            Meshes.Add(parent, "Divider", PrimitiveShape.Box, new Vector3(x, 0.006f, RoadCentreZ),
                new Vector3(0.025f, 0.01f, RoadLength), Meshes.Glow(DividerColor, 0.35f), drawOrder: 2);
        }
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * HighwayLayout.RoadHalfWidth;
            Meshes.Add(parent, "Rail", PrimitiveShape.Box, new Vector3(x, 0.03f, RoadCentreZ),
                new Vector3(0.07f, 0.06f, RoadLength), Meshes.Glow(RailColor, 0.95f), drawOrder: 3);
            // Soft across the rail's width and even along its length, because the texture is read
            // along its middle row only.
            var halo = Meshes.Glow(RailColor, 0.45f, glow);
            halo.TextureScale = AcrossOnly;
            halo.TextureOffset = MiddleRow;
            Meshes.Add(parent, "Rail glow", PrimitiveShape.Plane, new Vector3(x, 0.02f, RoadCentreZ),
                new Vector3(0.7f, 1f, RoadLength), halo, drawOrder: 3);
        }
    }

    private static BeatLines AddBeatLines(Transform parent)
    {
        // Each line gets a material of its own, because BeatLines fades each by its distance. It
        // also rewrites Z every frame and keeps X and Y, so only the height set here lasts.
        var beatLines = new SceneObject(parent.SceneObject.Engine, "Beat lines", parent).AddComponent<BeatLines>();
        for (var k = 0; k < BeatLineCount; k++)
            beatLines.AddLine(Meshes.Add(beatLines.Transform, "Beat line", PrimitiveShape.Box, new Vector3(0f, 0.004f, 0f),
                new Vector3(2f * HighwayLayout.RoadHalfWidth, 0.004f, 0.045f), Meshes.Glow(DividerColor, 0f), drawOrder: 2));
        return beatLines;
    }

    private static void AddHitLine(Transform parent, ITexture? glow)
    {
        // The counterpart of the rail glow: this strip lies across the road, so it reads the
        // middle column, fading towards the player and the far end but not towards the sides.
        var halo = Meshes.Glow(HitGlowColor, 0.35f, glow);
        halo.TextureScale = AlongOnly;
        halo.TextureOffset = MiddleColumn;
        Meshes.Add(parent, "Hit line glow", PrimitiveShape.Plane, new Vector3(0f, 0.03f, 0f),
            new Vector3(2f * HighwayLayout.RoadHalfWidth + 0.4f, 1f, 1.1f), halo, drawOrder: 4);
        Meshes.Add(parent, "Hit line", PrimitiveShape.Box, new Vector3(0f, 0.03f, 0f),
            new Vector3(2f * HighwayLayout.RoadHalfWidth, 0.03f, 0.07f), Meshes.Glow(HitLineColor, 0.95f), drawOrder: 4);
    }

    // A lane keeps its colour and notes wherever it lies; a mirrored road puts lane 0 on the right.
    private static HighwayLane AddLane(GameEngine engine, Transform parent, int lane, int slot, Color color, ITexture? glow)
    {
        // The slot decides only where things lie; name, colour and mark follow the lane number.
        // Mixing the two up would go unnoticed until the road is mirrored.
        var x = HighwayLayout.LaneX(slot);
        var root = new SceneObject(engine, $"Lane {lane}", parent);
        var strip = Meshes.Add(root.Transform, "Strip", PrimitiveShape.Plane, new Vector3(x, 0.002f, RoadCentreZ),
            new Vector3(HighwayLayout.LaneWidth * 0.94f, 1f, RoadLength), Meshes.Glow(color, 0.09f), drawOrder: 1);
        Meshes.Add(root.Transform, "Pad", PrimitiveShape.Cylinder, new Vector3(x, 0.01f, 0f),
            new Vector3(0.86f, 0.02f, 0.52f), Meshes.Solid(Color.Lerp(HighwayLayout.RoadColor, color, 0.75f)));
        AddLaneMark(root.Transform, lane, x, Meshes.Solid(Color.Lerp(HighwayLayout.RoadColor, color, 0.2f)));
        // One material is shared by the mesh and its LaneFlash, which writes the alpha each frame;
        // it starts at 0 so the pad is dark before the first tap.
        var flashMaterial = Meshes.Glow(color, 0f, glow);
        var flash = Meshes.Add(root.Transform, "Pad flash", PrimitiveShape.Plane, new Vector3(x, 0.05f, 0f),
            new Vector3(1.6f, 1f, 1.3f), flashMaterial, drawOrder: 6).SceneObject.AddComponent<LaneFlash>();
        flash.Material = flashMaterial;
        // The lane root stays at the highway's origin, so these points take layout coordinates
        // unchanged. Notes come from Z -20, and the hit zone runs from Z -1 to the hit line at 0.
        return new HighwayLane(root, Point(root, "TrackStartPos", HighwayLayout.StartPoint(slot)),
            Point(root, "TrackHitZoneStart", new Vector3(x, HighwayLayout.NoteY, HighwayLayout.HitZoneStartZ)),
            Point(root, "TrackHitZoneEnd", HighwayLayout.HitPoint(slot)), strip.SceneObject, flash);
    }

    // A dark mark on each pad, a different shape per lane (disc, diamond, square, cross), so the lanes
    // tell apart without their colours.
    private static void AddLaneMark(Transform lane, int index, float x, Material material)
    {
        // High enough for the mark's top, at 0.035, to stand clear of the pad's, at 0.02.
        var centre = new Vector3(x, 0.025f, 0f);
        switch (index % HighwayLayout.LaneCount)
        {
            case 0:
                Meshes.Add(lane, "Mark", PrimitiveShape.Cylinder, centre, new Vector3(0.34f, 0.02f, 0.34f), material);
                break;
            case 1:
                // Turned by 45 degrees, the 0.25 square measures about 0.35 from corner to corner,
                // close to the disc's 0.34.
                Meshes.Add(lane, "Mark", PrimitiveShape.Box, centre, new Vector3(0.25f, 0.02f, 0.25f), material)
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                break;
            case 2:
                Meshes.Add(lane, "Mark", PrimitiveShape.Box, centre, new Vector3(0.3f, 0.02f, 0.3f), material);
                break;
            default:
                Meshes.Add(lane, "Mark", PrimitiveShape.Box, centre, new Vector3(0.38f, 0.02f, 0.09f), material);
                Meshes.Add(lane, "Mark", PrimitiveShape.Box, centre, new Vector3(0.09f, 0.02f, 0.38f), material);
                break;
        }
    }

    /// <summary>
    /// An empty object that only marks a position inside the lane, for the note controllers to
    /// read.
    /// </summary>
    private static Transform Point(SceneObject lane, string name, Vector3 position)
    {
        var point = new SceneObject(lane.Engine, name, lane.Transform);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }
}
