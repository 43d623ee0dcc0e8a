namespace Tarvex.Game.Presentation;

/// <summary>RGBA pixels of a white disc whose alpha fades towards its edge: tinted and stretched, it draws glows.</summary>
public static class SoftDiscPixels
{
    /// <param name="size">Width and height in pixels.</param>
    /// <param name="falloff">Opacity (0 to 1) from the squared distance to the centre, where the edge is 1.</param>
    public static byte[] Create(int size, Func<float, float> falloff)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var opacity = Math.Clamp(falloff(dx * dx + dy * dy), 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * opacity);
            }
        }
        return pixels;
    }
}
