using Furrow.Engine.Core;
using StbImageSharp;
using StbImageWriteSharp;

namespace Furrow.Engine.Platform;

/// <summary>
/// An 8-bit RGBA image addressed as game code addresses textures: y = 0 is the bottom row. Reads outside the image
/// clamp to its edge; writes outside it are ignored. PNG files store the top row first, so encoding and decoding
/// flip the rows.
/// </summary>
public sealed class RgbaImage
{
    /// <summary>A transparent black image of this size.</summary>
    public RgbaImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Wraps <paramref name="pixels"/> (bottom row first, 4 bytes a pixel) without copying.</summary>
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixels.Length != checked(width * height * 4))
            throw new ArgumentException($"expected {width * height * 4} bytes for {width} x {height}, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The image's width in pixels.</summary>
    public int Width { get; }

    /// <summary>The image's height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row y = 0 (the bottom) first, within a row x = 0 first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y) as a colour; transparent black outside the image.</summary>
    public Color GetPixel(int x, int y)
    {
        var (r, g, b, a) = GetPixel32(x, y);
        return Color.FromBytes(r, g, b, a);
    }

    /// <summary>Sets the pixel at (x, y); nothing happens outside the image.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color.R8, color.G8, color.B8, color.A8);

    /// <summary>The pixel at (x, y) as bytes; zeros outside the image.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel32(int x, int y)
    {
        if (Width == 0 || Height == 0) return default;
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the pixel at (x, y) from bytes; nothing happens outside the image.</summary>
    public void SetPixel32(int x, int y, byte r, byte g, byte b, byte a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>The image as PNG bytes, or null (logged) when it is empty or cannot be encoded.</summary>
    public byte[]? EncodePng()
    {
        if (Width == 0 || Height == 0)
        {
            Log.Error($"Cannot encode an empty {Width} x {Height} image as PNG");
            return null;
        }
        try
        {
            using var stream = new MemoryStream();
            new ImageWriter().WritePng(FlipRows(Pixels, Width, Height), Width, Height,
                StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
            return stream.ToArray();
        }
        catch (Exception e)
        {
            Log.Error($"Cannot encode a {Width} x {Height} image as PNG: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes PNG bytes, or returns null (logged) when they are not a readable image.</summary>
    public static RgbaImage? DecodePng(byte[]? data) => Decode(data, "image data");

    /// <summary>
    /// Decodes PNG bytes without logging: null when they are not a readable image, with <paramref name="problem"/>
    /// saying why, so that the caller can report a bad file in its own words.
    /// </summary>
    public static RgbaImage? DecodePng(byte[]? data, out string problem)
    {
        var image = TryDecode(data, out var why);
        problem = why ?? "";
        return image;
    }

    /// <summary>Writes the image as a PNG file in one step; false (logged) on failure.</summary>
    public bool SavePng(string path)
    {
        var bytes = EncodePng();
        return bytes != null && AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a PNG file, or returns null (logged) when it is missing or not a readable image.</summary>
    public static RgbaImage? LoadPng(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot read image '{path}': {e.Message}");
            return null;
        }
        return Decode(bytes, $"image '{path}'");
    }

    static RgbaImage? Decode(byte[]? data, string source)
    {
        var image = TryDecode(data, out var problem);
        if (image == null) Log.Error($"Cannot decode {source}: {problem}");
        return image;
    }

    static RgbaImage? TryDecode(byte[]? data, out string? problem)
    {
        problem = null;
        if (data == null || data.Length == 0)
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            var result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result?.Data == null || result.Width <= 0 || result.Height <= 0
                || result.Data.Length != result.Width * result.Height * 4)
            {
                problem = "the decoder returned no pixels";
                return null;
            }
            return new RgbaImage(result.Width, result.Height, FlipRows(result.Data, result.Width, result.Height));
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    static byte[] FlipRows(byte[] source, int width, int height)
    {
        var stride = width * 4;
        var flipped = new byte[source.Length];
        for (var row = 0; row < height; row++)
        {
            Buffer.BlockCopy(source, row * stride, flipped, (height - 1 - row) * stride, stride);
        }
        return flipped;
    }
}
