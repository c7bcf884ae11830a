/*
 * Checks the pixel image: its PNG encoding and decoding, its bottom-up rows, its handling of
 * coordinates outside the picture and its rounding of float colours. Gradient supplies pictures
 * whose pixels differ, so that a swapped axis or channel shows up in a comparison. Broken input
 * must end in null, with a log line when it came from a file.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using StbImageSharp;

namespace Furrow.Engine.Tests.Platform;

public sealed class RgbaImageTests
{
    /// <summary>
    /// Red follows x and green follows y, so no two pixels are alike while the bytes do not wrap:
    /// up to 7 wide (6 * 40 = 240) and 5 high (4 * 60 = 240). Alpha varies too, for example 255 - 2
    /// * 1 = 253 at (2, 1).
    /// </summary>
    static RgbaImage Gradient(int width, int height)
    {
        var image = new RgbaImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            image.SetPixel32(x, y, (byte)(x * 40), (byte)(y * 60), (byte)(x + y), (byte)(255 - x * y));
        return image;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel()
    {
        var image = Gradient(5, 3);
        var decoded = RgbaImage.DecodePng(image.EncodePng());
        Assert.NotNull(decoded);
        Assert.Equal(5, decoded.Width);
        Assert.Equal(3, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Row_zero_is_the_bottom_row_of_the_png()
    {
        var image = new RgbaImage(2, 3);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(1, 2, Color.Blue);

        // Decoded by the library directly: its first row is the top of the picture.
        var raw = ImageResult.FromMemory(image.EncodePng(), ColorComponents.RedGreenBlueAlpha);
        // The library counts rows from the top, so the bottom row of three is row 2: pixel 2 * 2 +
        // 0 = 4, byte 16.
        var bottomLeft = (2 * 2 + 0) * 4;
        // Image row 2 is the library's row 0: pixel 1, byte 4.
        var topRight = (0 * 2 + 1) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data[bottomLeft..(bottomLeft + 4)]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, raw.Data[topRight..(topRight + 4)]);
    }

    [Fact]
    public void Reads_clamp_to_the_edge_and_writes_outside_are_ignored()
    {
        var image = Gradient(3, 2);
        // Copied first, since comparing a live pixel array with itself could never fail.
        var before = (byte[])image.Pixels.Clone();

        Assert.Equal(image.GetPixel32(0, 0), image.GetPixel32(-5, -1));
        Assert.Equal(image.GetPixel32(2, 1), image.GetPixel32(9, 7));
        // The axes clamp separately: in a picture 3 wide, (3, -2) reads (2, 0).
        Assert.Equal(image.GetPixel32(2, 0), image.GetPixel32(3, -2));

        image.SetPixel(3, 0, Color.White);
        image.SetPixel32(0, -1, 1, 2, 3, 4);
        Assert.Equal(before, image.Pixels);
    }

    [Fact]
    public void Float_colours_go_through_8_bit_channels()
    {
        var image = new RgbaImage(1, 1);
        image.SetPixel(0, 0, new Color(0.6f, 0.2f, 1f, 0.5f));
        // Channels are scaled by 255 and rounded: 0.6 gives 153, 0.2 gives 51, and 0.5 gives
        // 127.5, which becomes 128.
        Assert.Equal((153, 51, 255, 128), image.GetPixel32(0, 0));
        var c = image.GetPixel(0, 0);
        Assert.Equal(153 / 255f, c.R);
        // The stored byte is what comes back, so 0.5 returns as about 0.502.
        Assert.Equal(128 / 255f, c.A);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48 })]
    public void Bad_data_decodes_to_null(byte[] data)
    {
        Assert.Null(RgbaImage.DecodePng(data));
    }

    [Fact]
    public void Files_save_and_load_and_a_bad_file_gives_null()
    {
        using var temp = new TempFolder();
        var image = Gradient(4, 4);
        Assert.True(image.SavePng(temp.File("Farming.png")));
        Assert.Equal(image.Pixels, RgbaImage.LoadPng(temp.File("Farming.png"))?.Pixels);

        File.WriteAllText(temp.File("broken.png"), "not an image");
        using var capture = new LogCapture(temp.Path);
        Assert.Null(RgbaImage.LoadPng(temp.File("broken.png")));
        Assert.Null(RgbaImage.LoadPng(temp.File("missing.png")));
        Assert.Equal(2, capture.Entries.Count);
    }
}
