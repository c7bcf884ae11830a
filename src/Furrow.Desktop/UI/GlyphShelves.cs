namespace Furrow.Desktop.UI;

/// <summary>
/// Packs glyphs into one square cell of an atlas page in rows (shelves), each row as tall as the first glyph put on
/// it; a glyph goes on the first row that is tall enough without wasting much and has room, else on a new row.
/// </summary>
internal sealed class GlyphShelves
{
    readonly List<(int Y, int Height, int Used)> rows = new();
    readonly int left, top, side;
    int bottom;

    public GlyphShelves(int x, int y, int side)
    {
        left = x;
        top = y;
        this.side = side;
    }

    public bool TryAdd(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > side || height > side) return false;
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.Height < height || r.Height > height + height / 4 + 2 || r.Used + width > side) continue;
            rows[i] = r with { Used = r.Used + width };
            (x, y) = (left + r.Used, top + r.Y);
            return true;
        }
        if (bottom + height > side) return false;
        rows.Add((bottom, height, width));
        (x, y) = (left, top + bottom);
        bottom += height;
        return true;
    }
}
