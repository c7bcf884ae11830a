namespace Furrow.Desktop.UI;

/// <summary>
/// Hands out square cells of an atlas page whose sides are powers of two, each at a multiple of its own side (a
/// quadtree: a free cell is split in four when a smaller one is asked for, and four free siblings merge again). A
/// picture in an aligned cell keeps its smaller mipmap levels to itself.
/// </summary>
internal sealed class AtlasCellAllocator
{
    static readonly Comparer<(int X, int Y)> TopLeftFirst =
        Comparer<(int X, int Y)>.Create((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));

    readonly int size;
    readonly int minCell;
    readonly Dictionary<int, SortedSet<(int X, int Y)>> free = new();

    public AtlasCellAllocator(int size, int minCell)
    {
        this.size = size;
        this.minCell = minCell;
        for (var s = minCell; s <= size; s *= 2) free[s] = new SortedSet<(int X, int Y)>(TopLeftFirst);
        free[size].Add((0, 0));
    }

    /// <summary>The side of the cell that holds a square of <paramref name="side"/> pixels.</summary>
    public int CellFor(int side)
    {
        var s = minCell;
        while (s < side) s *= 2;
        return s;
    }

    /// <summary>A free cell of at least <paramref name="side"/> pixels, nearest the top-left; false when none is left.</summary>
    public bool TryAllocate(int side, out int x, out int y, out int cell)
    {
        cell = CellFor(side);
        x = y = 0;
        if (cell > size || !Take(cell, out var at)) return false;
        (x, y) = at;
        return true;
    }

    bool Take(int cell, out (int X, int Y) at)
    {
        var set = free[cell];
        if (set.Count > 0)
        {
            at = set.Min;
            set.Remove(at);
            return true;
        }
        at = default;
        if (cell == size || !Take(cell * 2, out var parent)) return false;
        set.Add((parent.X + cell, parent.Y));
        set.Add((parent.X, parent.Y + cell));
        set.Add((parent.X + cell, parent.Y + cell));
        at = parent;
        return true;
    }

    /// <summary>Gives a cell back; it joins its three siblings into their parent when they are free too.</summary>
    public void Free(int x, int y, int cell)
    {
        while (cell < size)
        {
            var parent = cell * 2;
            int px = x / parent * parent, py = y / parent * parent;
            var set = free[cell];
            (int, int) a = (px, py), b = (px + cell, py), c = (px, py + cell), d = (px + cell, py + cell);
            var siblingsFree = true;
            foreach (var s in (ReadOnlySpan<(int, int)>)[a, b, c, d])
                if (s != (x, y) && !set.Contains(s)) siblingsFree = false;
            if (!siblingsFree) break;
            foreach (var s in (ReadOnlySpan<(int, int)>)[a, b, c, d]) set.Remove(s);
            (x, y, cell) = (px, py, parent);
        }
        free[cell].Add((x, y));
    }
}
