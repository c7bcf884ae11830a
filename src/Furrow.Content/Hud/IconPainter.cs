using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Hud;

/// <summary>
/// Paints an icon from <see cref="Sdf"/> shapes into a square RGBA picture (icon units 0..1, y up, row 0 at the
/// bottom as textures keep it): shapes are laid over one another with smooth one-pixel edges, or cut out.
/// </summary>
public sealed class IconPainter
{
    readonly int size;
    readonly Vector4[] pixels;

    public IconPainter(int size = 96)
    {
        this.size = Math.Max(8, size);
        pixels = new Vector4[this.size * this.size];
    }

    public int Size => size;

    /// <summary>Lays the shape over the picture in this colour.</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color color)
    {
        var c = color.ToVector4();
        ForEachCovered(shape, (i, coverage) =>
        {
            var a = coverage * c.W;
            var dst = pixels[i];
            var outA = a + dst.W * (1f - a);
            if (outA <= 0f) return;
            var rgb = (new Vector3(c.X, c.Y, c.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
            pixels[i] = new Vector4(rgb, outA);
        });
        return this;
    }

    public IconPainter Fill(Func<Vector2, float> shape) => Fill(shape, Color.White);

    /// <summary>Cuts the shape out of what is painted so far.</summary>
    public IconPainter Erase(Func<Vector2, float> shape)
    {
        ForEachCovered(shape, (i, coverage) => pixels[i].W *= 1f - coverage);
        return this;
    }

    void ForEachCovered(Func<Vector2, float> shape, Action<int, float> apply)
    {
        var inv = 1f / size;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = shape(new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv)) * size;
            var coverage = Math.Clamp(0.5f - d, 0f, 1f);
            if (coverage > 0f) apply(y * size + x, coverage);
        }
    }

    public Texture ToTexture(string name)
    {
        BleedIntoClearPixels();
        BleedIntoClearPixels();
        var image = new RgbaImage(size, size);
        var bytes = image.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = ToByte(p.X);
            bytes[i * 4 + 1] = ToByte(p.Y);
            bytes[i * 4 + 2] = ToByte(p.Z);
            bytes[i * 4 + 3] = ToByte(p.W);
        }
        return new Texture(image, name) { Wrap = TextureWrap.Clamp };
    }

    // Clear pixels take the colour of painted neighbours, so filtering the edges blends no black into them.
    void BleedIntoClearPixels()
    {
        var copy = (Vector4[])pixels.Clone();
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = y * size + x;
            if (copy[i].W > 0f) continue;
            var sum = Vector3.Zero;
            var n = 0;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx >= (uint)size || (uint)ny >= (uint)size) continue;
                var q = copy[ny * size + nx];
                if (q.W <= 0f && (q.X + q.Y + q.Z) <= 0f) continue;
                sum += new Vector3(q.X, q.Y, q.Z);
                n++;
            }
            if (n > 0) pixels[i] = new Vector4(sum / n, 0f);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
