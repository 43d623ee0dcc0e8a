using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Scales a picture drawn into a texture up into the window, with bilinear filtering. A framebuffer
/// blit costs a software renderer about a quarter less than a textured quad over the same pixels (it
/// skips the shader, the blending and the depth buffer's state), so the blit is used where Raylib's
/// library exposes the OpenGL entry point it loaded; elsewhere the quad.
/// </summary>
internal sealed unsafe class TextureScaler
{
    // OpenGL enums.
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x4000;
    private const int Linear = 0x2601;
    private const int One = 1;
    private const int Zero = 0;
    private const int Add = 0x8006;

    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blit;

    private TextureScaler(nint blitEntry) =>
        blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blitEntry;

    /// <summary>Call once the window's context is current, so the entry point is loaded.</summary>
    public static TextureScaler Create()
    {
        var entry = NativeLibrary.TryLoad(RL.NativeLibName, typeof(RL).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out var slot) ? *(nint*)slot : 0;
        return new TextureScaler(entry);
    }

    /// <summary>Whether scaling goes through the framebuffer blit.</summary>
    public bool Blits => blit != null;

    /// <summary>Replaces the window's pixels under <paramref name="destination"/> (window pixels, top-left origin) with the texture.</summary>
    public void Scale(RenderTexture2D source, Rectangle destination, int windowHeight)
    {
        if (!Blits)
        {
            DrawQuad(source, destination);
            return;
        }
        // What Raylib has batched for the window so far lands before the picture.
        Rlgl.DrawRenderBatchActive();
        var left = (int)MathF.Round(destination.X);
        var top = (int)MathF.Round(destination.Y);
        var right = (int)MathF.Round(destination.X + destination.Width);
        var bottom = (int)MathF.Round(destination.Y + destination.Height);
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // OpenGL counts rows from the bottom in both framebuffers, so the picture keeps its way up.
        blit(0, 0, source.Texture.Width, source.Texture.Height, left, windowHeight - bottom, right, windowHeight - top, ColorBufferBit, Linear);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private static void DrawQuad(RenderTexture2D source, Rectangle destination)
    {
        // Render textures are stored bottom row first; the copy replaces the window's pixels, alpha and all.
        var rows = new Rectangle(0f, 0f, source.Texture.Width, -source.Texture.Height);
        Rlgl.SetBlendFactors(One, Zero, Add);
        RL.BeginBlendMode(BlendMode.Custom);
        RL.DrawTexturePro(source.Texture, rows, destination, Vector2.Zero, 0f, Color.White);
        RL.EndBlendMode();
    }
}
