/*
 * Build creates the GalleryLane component first, since the meshes hang under it and its settings,
 * such as tile length and target alpha, are read while building. It then adds camera, floor,
 * dividers, hit line, targets, notes and music, storing on the component the parts it works with.
 * The road runs along z: the hit line is at 0, the near end at 2 and the far end at -32, with the
 * camera at 10 looking towards negative z.
 */
using System.Numerics;
using Tarvex.Engine;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Scenes.Gallery;

/// <summary>
/// The gallery's 3D lane: a camera behind and above a four-lane highway segment, glowing rails and
/// dividers, a hit line with one target per lane, the notes, and the music that drives them.
/// </summary>
public static class GalleryLaneBuilder
{
    private const float LaneWidth = 1.05f;
    private const float HighwayLength = 34f;
    private const float HighwayNearEnd = 2f;
    private const int FloorTexturePixels = 64;

    /// <summary>
    /// Indexed directly by lane here, so it needs at least GalleryTone.LaneCount entries; the
    /// easing card borrows the colours too.
    /// </summary>
    public static readonly Color[] LaneColors = [GamePalette.AccentAlt, GamePalette.Accent, GamePalette.Success, GamePalette.Warning];

    public static GalleryLane Build(GameEngine engine, Transform root)
    {
        var lane = new SceneObject(engine, "Lane", root).AddComponent<GalleryLane>();
        var camera = new SceneObject(engine, "Camera", lane.Transform).AddComponent<Camera3D>();
        camera.Transform.Position = new Vector3(0f, 2.1f, 10f);
        camera.Target = new Vector3(0f, 5.9f, -10f);
        camera.FieldOfViewDegrees = 50f;
        camera.Background = GamePalette.Background;

        var halfWidth = LaneWidth * GalleryTone.LaneCount / 2f;
        // A mesh is placed by its middle, so z is 2 - 34 / 2 = -15 for a floor from 2 to -32. The
        // dividers use the same middle and length.
        lane.Floor = Mesh(lane, "Floor", PrimitiveShape.Plane, new Color(70, 70, 150),
            new Vector3(0f, 0f, HighwayNearEnd - HighwayLength / 2f), new Vector3(halfWidth * 2f, 1f, HighwayLength));
        lane.Floor.Material.Texture = FloorTexture(engine);
        // Repeats the one-beat texture once per FloorTileLength along the road, and once across
        // it.
        lane.Floor.Material.TextureScale = new Vector2(1f, HighwayLength / lane.FloorTileLength);

        // Runs one past the lane count because lanes have a line on both sides: four lanes give
        // five lines, at x -2.1, -1.05, 0, 1.05 and 2.1. The first and last are the thicker,
        // accent-coloured rails.
        for (var i = 0; i <= GalleryTone.LaneCount; i++)
        {
            var edge = i == 0 || i == GalleryTone.LaneCount;
            var x = -halfWidth + i * LaneWidth;
            var color = edge ? GamePalette.Accent : GamePalette.TextDim.WithAlpha(0.5f);
            var thickness = edge ? 0.08f : 0.03f;
            Mesh(lane, "Divider", PrimitiveShape.Box, color, new Vector3(x, 0.02f, HighwayNearEnd - HighwayLength / 2f), new Vector3(thickness, 0.04f, HighwayLength));
        }
        Mesh(lane, "Hit line", PrimitiveShape.Box, GamePalette.Text, new Vector3(0f, 0.03f, 0f), new Vector3(halfWidth * 2f, 0.05f, 0.08f));

        lane.LaneX = new float[GalleryTone.LaneCount];
        lane.Targets = new MeshRenderer[GalleryTone.LaneCount];
        for (var i = 0; i < GalleryTone.LaneCount; i++)
        {
            // The half puts the target in the middle of its lane: -1.575, -0.525, 0.525 and 1.575
            // for four lanes.
            lane.LaneX[i] = -halfWidth + (i + 0.5f) * LaneWidth;
            lane.Targets[i] = Mesh(lane, "Target", PrimitiveShape.Cylinder, LaneColors[i].WithAlpha(lane.TargetAlpha),
                new Vector3(lane.LaneX[i], 0.02f, 0f), new Vector3(0.9f, 0.03f, 0.9f));
            lane.Targets[i].Material.Additive = true;
        }

        // One mesh per note of the tone, note i in the colour of its lane. They start at zero
        // scale, so none shows until it is given a size.
        lane.Notes = new MeshRenderer[GalleryTone.NoteCount];
        for (var i = 0; i < lane.Notes.Length; i++)
            lane.Notes[i] = Mesh(lane, "Note", PrimitiveShape.Sphere, LaneColors[GalleryTone.NoteLane(i)], Vector3.Zero, Vector3.Zero);

        var music = lane.AddComponent<AudioSource>();
        music.Clip = GalleryTone.CreateClip();
        music.Loop = true;
        music.Volume = 0.8f;
        music.PlayOnStart = true;
        lane.Music = music;
        return lane;
    }

    /// <summary>
    /// Each mesh gets a Material of its own, so the floor's texture or a target's additive blending
    /// does not spread to other meshes.
    /// </summary>
    private static MeshRenderer Mesh(GalleryLane lane, string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var mesh = new SceneObject(lane.Engine, name, lane.Transform).AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Material = new Material { Color = color };
        mesh.Transform.LocalPosition = position;
        mesh.Transform.LocalScale = scale;
        return mesh;
    }

    // One beat of highway: a bright line across, fading behind it, over the plain surface.
    private static ITexture FloorTexture(GameEngine engine)
    {
        var pixels = new byte[FloorTexturePixels * FloorTexturePixels * 4];
        for (var y = 0; y < FloorTexturePixels; y++)
        {
            // Row 0 is full white, rows 1 to 3 fall to about 204, 153 and 102, and from row 4 on
            // the floor of 0.3 holds the shade at 76.
            var shade = (byte)(255 * MathF.Max(0.3f, 1f - y / 5f));
            for (var x = 0; x < FloorTexturePixels; x++)
            {
                // Four bytes per pixel, row by row: three equal colour bytes make grey, the fourth
                // is full alpha.
                var i = (y * FloorTexturePixels + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
                pixels[i + 3] = 255;
            }
        }
        return engine.Graphics.CreateTexture(FloorTexturePixels, FloorTexturePixels, pixels);
    }
}
