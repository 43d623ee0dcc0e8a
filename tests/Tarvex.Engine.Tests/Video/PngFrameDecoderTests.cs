/*
 * Compares PngFrameDecoder with StbImageSharp on PNGs made in memory by StbImageWriteSharp.
 * Picture makes the pixels, Png encodes them, and both decoders read the same bytes into
 * four-channel output. The remaining tests separate two outcomes: TryDecode returns false for a
 * PNG it does not take, and throws for one that breaks off.
 */
using StbImageSharp;
using StbImageWriteSharp;
using Tarvex.Engine.Video;

namespace Tarvex.Engine.Tests.Video;

/// <summary>The video frame decoder reads what the content generator's PNG writer makes exactly as the general decoder does.</summary>
public class PngFrameDecoderTests
{
    // Gradients, edges and noise, so the writer picks every row filter somewhere.
    private static byte[] Picture(int width, int height, int channels)
    {
        // Seeded from the size, so a given size yields the same picture on each run.
        var random = new Random(width * 31 + height);
        var pixels = new byte[width * height * channels];
        // Rows 0, 7, 14 and so on are noise. The others rise by c + 1 for each pixel and 3 for
        // each row, with a jump of 90 right of the middle, and wrap at 256. For example, x = 2, y
        // = 1, c = 1 in a wide picture gives 2 * 2 + 3 = 7.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                for (var c = 0; c < channels; c++)
                    pixels[(y * width + x) * channels + c] = (byte)((y % 7 == 0 ? random.Next(256) : x * (c + 1) + y * 3 + (x > width / 2 ? 90 : 0)) & 0xFF);
        return pixels;
    }

    private static byte[] Png(byte[] pixels, int width, int height, int channels)
    {
        using var stream = new MemoryStream();
        var components = channels == 3 ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        new ImageWriter().WritePng(pixels, width, height, components, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Covers three and four channels, a single pixel, and sizes that are odd or only two rows
    /// high.
    /// </summary>
    [Theory]
    [InlineData(3, 270, 480)]
    [InlineData(4, 64, 33)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 17, 2)]
    public void Frames_decode_as_the_general_decoder_reads_them(int channels, int width, int height)
    {
        var png = Png(Picture(width, height, channels), width, height, channels);
        // Asks for RGBA even when the file has three channels, since the decoder under test writes
        // four bytes a pixel in either case.
        var expected = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

        var rgba = new byte[width * height * 4];
        var decoder = new PngFrameDecoder();
        Assert.True(decoder.TryDecode(png, width, height, rgba));
        Assert.Equal(expected, rgba);

        // The decoder keeps its rows between frames; a second frame must not see the first.
        var second = Png(Picture(width, height, channels).Select(b => (byte)(255 - b)).ToArray(), width, height, channels);
        Assert.True(decoder.TryDecode(second, width, height, rgba));
        Assert.Equal(ImageResult.FromMemory(second, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data, rgba);
    }

    [Fact]
    public void Other_kinds_of_png_are_left_to_the_general_decoder()
    {
        var grey = new MemoryStream();
        // Sixteen bytes make a 4 x 4 picture at one byte a pixel, a valid PNG of a colour type the
        // decoder declines.
        new ImageWriter().WritePng(new byte[16], 4, 4, StbImageWriteSharp.ColorComponents.Grey, grey);
        var rgb = Png(Picture(4, 4, 3), 4, 4, 3);

        var rgba = new byte[4 * 4 * 4];
        Assert.False(new PngFrameDecoder().TryDecode(grey.ToArray(), 4, 4, rgba));
        // This file is of a kind it does accept, but is 4 wide where 5 is asked for. The buffer
        // fits the request, so the size mismatch alone causes the refusal.
        Assert.False(new PngFrameDecoder().TryDecode(rgb, 5, 4, new byte[5 * 4 * 4]));
    }

    [Fact]
    public void A_frame_cut_short_is_refused()
    {
        var png = Png(Picture(64, 64, 3), 64, 64, 3);
        // The first half still holds the header, so the file is recognised and the failure comes
        // from the missing pixel data. That is an exception, not a false.
        Assert.Throws<InvalidDataException>(() => new PngFrameDecoder().TryDecode(png.AsSpan(0, png.Length / 2), 64, 64, new byte[64 * 64 * 4]));
    }
}
