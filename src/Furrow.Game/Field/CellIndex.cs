namespace Furrow.Game.Field;

/// <summary>A cell of a grid over the terrain: x along world x, z along world z.</summary>
public struct CellIndex
{
    public int x;
    public int z;

    public CellIndex(int x, int z)
    {
        this.x = x;
        this.z = z;
    }

    public override readonly string ToString() => $"({x}, {z})";
}
