using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using RL = Raylib_cs.Raylib;
using Color = Tarvex.Engine.Rendering.Color;
using EngineMaterial = Tarvex.Engine.Rendering3D.Material;

namespace Tarvex.Engine.Raylib.Rendering3D;

/// <summary>
/// The 3D pass: draws the world into a texture the size of the canvas in pixels, which the 2D pass
/// then lays under everything else. The view's shape is the canvas's, wherever the canvas sits in
/// the window, and the letterbox bars stay untouched.
/// </summary>
public sealed class RaylibRenderer3D(ScreenInfo screen) : IRenderer3D, IDisposable
{
    // OpenGL blend factors and equation.
    private const int Zero = 0;
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    private static readonly RectF WholeCanvas = new(0f, 0f, ScreenInfo.DesignWidth, ScreenInfo.DesignHeight);

    private readonly ShapeMeshes meshes = new();
    private readonly MeshMaterial material = new();
    private RenderTexture2D target;
    private RaylibTexture? targetTexture;
    private bool hasImage;
    private bool? additive;
    private bool depthWrites = true;

    /// <summary>Draws the world into the canvas texture; call once per frame, before the 2D pass.</summary>
    public void Render(World3D world)
    {
        hasImage = false;
        world.Render(this);
    }

    /// <summary>Lays this frame's 3D image over the whole canvas; call first in the 2D pass.</summary>
    public void Present(IRenderer renderer)
    {
        if (!hasImage || targetTexture is null) return;
        // Render textures are stored bottom row first.
        var source = new RectF(0f, 0f, target.Texture.Width, -target.Texture.Height);
        renderer.DrawTexture(targetTexture, source, WholeCanvas, Color.White);
    }

    public void Begin(in CameraView view)
    {
        EnsureTarget();
        RL.BeginTextureMode(target);
        RL.ClearBackground(view.Background.ToRaylib());
        RL.BeginMode3D(new Raylib_cs.Camera3D(view.Position, view.Target, view.Up, view.FieldOfViewDegrees, CameraProjection.Perspective));
        additive = null;
        hasImage = true;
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
        RL.EndTextureMode();
    }

    // Colour blends as usual while alpha accumulates towards opaque, so the texture's alpha is what
    // covers the canvas when it is laid under the UI.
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

    // One texture of the canvas's pixel size, made again only when the window is resized.
    private void EnsureTarget()
    {
        var width = Math.Max(1, (int)MathF.Round(ScreenInfo.DesignWidth * screen.CanvasScale));
        var height = Math.Max(1, (int)MathF.Round(ScreenInfo.DesignHeight * screen.CanvasScale));
        if (targetTexture is not null && target.Texture.Width == width && target.Texture.Height == height) return;
        if (targetTexture is not null) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(width, height);
        targetTexture = new RaylibTexture(target.Texture);
    }

    public void Dispose()
    {
        if (targetTexture is not null) RL.UnloadRenderTexture(target);
        targetTexture = null;
        material.Dispose();
        meshes.Dispose();
    }
}
