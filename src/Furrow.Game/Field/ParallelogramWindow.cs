namespace Furrow.Game.Field;

/// <summary>
/// The bounding window of a work parallelogram over a square grid of R x R terrain cells, and the test of which of
/// its cells the parallelogram covers. The window starts at cell (<see cref="X"/>, <see cref="Z"/>) and spans
/// <see cref="Columns"/> x <see cref="Rows"/> cells; its maximum column and row (the parallelogram's far bound) are not
/// part of it. Crop, heap and alpha-map passes all walk the same window so that they cover the same cells.
/// </summary>
public readonly struct ParallelogramWindow
{
    // Corners relative to the window origin: A, and the sides A->B and A->C, as (row, column).
    readonly int aRow, aColumn, bRow, bColumn, cRow, cColumn;
    readonly double k; // 1 / den, or 0 when the corners are collinear

    ParallelogramWindow(int x, int z, int columns, int rows, int aRow, int aColumn, int bRow, int bColumn, int cRow,
        int cColumn)
    {
        X = x;
        Z = z;
        Columns = columns;
        Rows = rows;
        this.aRow = aRow;
        this.aColumn = aColumn;
        this.bRow = bRow;
        this.bColumn = bColumn;
        this.cRow = cRow;
        this.cColumn = cColumn;
        long den = MathUtil.ParallelogramDenominator(aColumn, aRow, bColumn, bRow, cColumn, cRow);
        k = den == 0 ? 0.0 : 1.0 / den;
    }

    /// <summary>First column of the window on the terrain.</summary>
    public int X { get; }

    /// <summary>First row of the window on the terrain.</summary>
    public int Z { get; }

    public int Columns { get; }
    public int Rows { get; }

    public bool IsEmpty => Columns <= 0 || Rows <= 0;

    /// <summary>True when A, B and C lie in one line: then no cell is inside.</summary>
    public bool IsDegenerate => k == 0.0;

    /// <summary>
    /// The window of the parallelogram with corner cells A, B, C (as (column, 0, row)) and D = B + C - A, clamped to
    /// [0, <paramref name="resolution"/>]. Corners that are not finite or lie absurdly far off the grid give an empty
    /// window and false, so that a broken node position cannot make the caller walk or allocate a huge window.
    /// </summary>
    public static bool TryCreate(Vector3 a, Vector3 b, Vector3 c, int resolution, out ParallelogramWindow window)
    {
        window = default;
        if (!IsUsable(a) || !IsUsable(b) || !IsUsable(c) || resolution < 0) return false;
        var d = MathUtil.FindFourthVertex(b, a, c);
        float r = resolution;
        float minX = MathX.Clamp(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), 0f, r);
        float minZ = MathX.Clamp(MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)), 0f, r);
        float maxX = MathX.Clamp(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), 0f, r);
        float maxZ = MathX.Clamp(MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z)), 0f, r);
        window = new ParallelogramWindow((int)minX, (int)minZ, (int)(maxX - minX), (int)(maxZ - minZ),
            (int)(a.Z - minZ), (int)(a.X - minX), (int)(b.Z - minZ), (int)(b.X - minX), (int)(c.Z - minZ),
            (int)(c.X - minX));
        return true;
    }

    /// <summary>Whether the window cell (row, column), relative to the window origin, lies in the parallelogram,
    /// sides and corners included.</summary>
    public bool Contains(int row, int column) =>
        k != 0.0 && MathUtil.IsInParallelogram(aColumn, aRow, bColumn, bRow, cColumn, cRow, k, row, column);

    // Cell coordinates beyond this are no real position: float stops holding whole cells exactly there.
    const float MaxCellCoordinate = 1 << 24;

    static bool IsUsable(Vector3 cell) =>
        MathF.Abs(cell.X) <= MaxCellCoordinate && MathF.Abs(cell.Z) <= MaxCellCoordinate; // false for NaN too
}
