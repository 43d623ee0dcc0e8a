using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering3D;
using RL = Raylib_cs.Raylib;
using Color = Tarvex.Engine.Rendering.Color;
using EngineMaterial = Tarvex.Engine.Rendering3D.Material;

namespace Tarvex.Engine.Raylib.Rendering3D;

/// <summary>
/// The 3D pass: draws the world first, inside the canvas's pixels, under everything the 2D pass draws
/// after it. The view's shape is the canvas's, wherever the canvas sits, and the bars stay untouched.
/// </summary>
public sealed class RaylibRenderer3D : IRenderer3D, IDisposable
{
    // OpenGL blend factors and equation.
    private const int Zero = 0;
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    private readonly ShapeMeshes meshes = new();
    private readonly MeshMaterial material = new();
    private bool? additive;
    private CanvasPlacement placement;
    private bool depthWrites = true;

    /// <summary>Draws the world where <paramref name="canvas"/> puts the canvas; call once per frame, before the 2D pass.</summary>
    internal void Render(World3D world, in CanvasPlacement canvas, bool rehearsal = false)
    {
        placement = canvas;
        world.Render(this, rehearsal);
    }

    /// <summary>
    /// Clears a corner as <see cref="Begin"/> does and draws every shape once in each blend, into a small
    /// texture nobody sees. A software renderer builds its pipeline on the first draws (a clear within a
    /// scissor is one, about 9 ms), which would otherwise stall the first frame that draws a world.
    /// </summary>
    internal void WarmUp()
    {
        var target = RL.LoadRenderTexture(16, 16);
        RL.BeginTextureMode(target);
        RL.BeginScissorMode(0, 0, 1, 1);
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndScissorMode();
        RL.BeginMode3D(new Raylib_cs.Camera3D(new Vector3(0f, 0f, 4f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        EngineMaterial[] looks = [new(), new() { Alpha = 0.5f }, new() { Additive = true }];
        foreach (var look in looks)
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
                DrawShape(shape, Matrix4x4.Identity, look);
        UseDepthWrites(true);
        RL.EndBlendMode();
        RL.EndMode3D();
        RL.EndTextureMode();
        RL.UnloadRenderTexture(target);
        additive = null;
    }

    public void Begin(in CameraView view)
    {
        var pixels = placement.Pixels;
        // The sky covers the canvas, its depth cleared with it.
        RL.BeginScissorMode(pixels.X, pixels.Y, pixels.Width, pixels.Height);
        RL.ClearBackground(view.Background.ToRaylib());
        RL.EndScissorMode();
        RL.BeginMode3D(new Raylib_cs.Camera3D(view.Position, view.Target, view.Up, view.FieldOfViewDegrees, CameraProjection.Perspective));
        // OpenGL counts viewport rows from the bottom; the projection keeps the canvas's shape.
        Rlgl.Viewport(pixels.X, placement.FramebufferHeight - pixels.Y - pixels.Height, pixels.Width, pixels.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var near = Rlgl.GetCullDistanceNear();
        var top = near * Math.Tan(view.FieldOfViewDegrees * Math.PI / 360.0);
        var right = top * ScreenInfo.DesignWidth / ScreenInfo.DesignHeight;
        Rlgl.Frustum(-right, right, -top, top, near, Rlgl.GetCullDistanceFar());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        additive = null;
    }

    public void DrawShape(PrimitiveShape shape, in Matrix4x4 world, EngineMaterial look)
    {
        UseBlending(look.Additive);
        // Transparent meshes come last, far to near: they test depth but leave it for each other.
        UseDepthWrites(!look.IsTransparent);
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        RL.DrawMesh(meshes[shape], material.Prepare(look), Matrix4x4.Transpose(ShapeMeshes.Placement(shape, world)));
    }

    public void End()
    {
        UseDepthWrites(true);
        RL.EndBlendMode();
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, placement.FramebufferWidth, placement.FramebufferHeight);
    }

    // Colour blends as usual while alpha accumulates towards opaque, so the world's picture stays
    // opaque where the canvas is drawn into a texture and copied into the window.
    private void UseBlending(bool isAdditive)
    {
        if (additive == isAdditive) return;
        additive = isAdditive;
        if (isAdditive) Rlgl.SetBlendFactorsSeparate(SourceAlpha, One, Zero, One, Add, Add);
        else Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void UseDepthWrites(bool on)
    {
        if (depthWrites == on) return;
        depthWrites = on;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    public void Dispose()
    {
        material.Dispose();
        meshes.Dispose();
    }
}
