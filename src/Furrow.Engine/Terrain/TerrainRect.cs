namespace Furrow.Engine.Terrain;

/// <summary>
/// A rectangle of terrain grid cells (alpha-map cells or heightmap samples): columns X .. X + Width - 1
/// along x, rows Z .. Z + Height - 1 along z. Empty when Width or Height is 0.
/// </summary>
public readonly record struct TerrainRect(int X, int Z, int Width, int Height)
{
    /// <summary>A rectangle of no cells.</summary>
    public static readonly TerrainRect Empty;

    /// <summary>Whether the rectangle holds no cells.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The first column past the rectangle.</summary>
    public int XMax => X + Width;

    /// <summary>The first row past the rectangle.</summary>
    public int ZMax => Z + Height;

    /// <summary>Whether cell (x, z) lies in the rectangle.</summary>
    public bool Contains(int x, int z) => x >= X && x < X + Width && z >= Z && z < Z + Height;

    /// <summary>The smallest rectangle holding both; an empty rectangle adds nothing.</summary>
    public TerrainRect Union(TerrainRect other)
    {
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        int x0 = Math.Min(X, other.X), z0 = Math.Min(Z, other.Z);
        int x1 = Math.Max(XMax, other.XMax), z1 = Math.Max(ZMax, other.ZMax);
        return new TerrainRect(x0, z0, x1 - x0, z1 - z0);
    }
}
