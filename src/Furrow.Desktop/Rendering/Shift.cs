using System.Numerics;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// How far a map laid again has moved across the sun's rays, in whole texels: the texel (x, y) of the map before is
/// the texel (x - <see cref="X"/>, y - <see cref="Y"/>) of the map now.
/// </summary>
internal readonly record struct Shift(int X, int Y)
{
    /// <summary>
    /// The shift between two views of a map <paramref name="size"/> texels square, seen at <paramref name="point"/>;
    /// null unless they differ by whole texels across the rays and not at all along them, by less than half the map.
    /// </summary>
    public static Shift? Between(in Matrix4x4 before, in Matrix4x4 after, Vector3 point, int size)
    {
        var a = Vector4.Transform(new Vector4(point, 1f), before);
        var b = Vector4.Transform(new Vector4(point, 1f), after);
        var x = (a.X - b.X) * 0.5f * size;
        var y = (a.Y - b.Y) * 0.5f * size;
        int sx = (int)MathF.Round(x), sy = (int)MathF.Round(y);
        if (MathF.Abs(x - sx) > 0.01f || MathF.Abs(y - sy) > 0.01f || MathF.Abs(a.Z - b.Z) > 1e-6f) return null;
        if (Math.Abs(sx) * 2 >= size || Math.Abs(sy) * 2 >= size) return null;
        return new Shift(sx, sy);
    }

    /// <summary>The texels of the map before that the map now still covers.</summary>
    public TexelRect From(int size) => new(Math.Max(0, X), Math.Max(0, Y), Math.Min(size, size + X), Math.Min(size, size + Y));

    /// <summary>Where those texels lie in the map now.</summary>
    public TexelRect To(int size) => Move(From(size), size);

    /// <summary>A rectangle of the map before as it lies in the map now (cut to the map).</summary>
    public TexelRect Move(TexelRect r, int size)
    {
        if (r.IsEmpty) return r;
        var moved = new TexelRect(Math.Max(0, r.X0 - X), Math.Max(0, r.Y0 - Y), Math.Min(size, r.X1 - X), Math.Min(size, r.Y1 - Y));
        return moved.IsEmpty ? TexelRect.Empty : moved;
    }

    /// <summary>The strips of the map now that the map before did not cover (none, one or two).</summary>
    public IEnumerable<TexelRect> NewStrips(int size)
    {
        if (X > 0) yield return new TexelRect(size - X, 0, size, size);
        else if (X < 0) yield return new TexelRect(0, 0, -X, size);
        // The rows, leaving out the corner the columns hold.
        var x0 = X < 0 ? -X : 0;
        var x1 = X > 0 ? size - X : size;
        if (Y > 0) yield return new TexelRect(x0, size - Y, x1, size);
        else if (Y < 0) yield return new TexelRect(x0, 0, x1, -Y);
    }
}
