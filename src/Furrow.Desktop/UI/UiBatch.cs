namespace Furrow.Desktop.UI;

/// <summary>
/// A frame's UI as triangles, cut into draws by texture and clip rectangle. Each triangle goes into the earliest of
/// the last few draws it can share (same clip, a texture it can read) that nothing drawn since overlaps it, so the
/// picture is the same as drawing everything in the order it was added (what is added later still covers what came
/// before) while a HUD's icons, text and panels fall into a few draws. Plain shapes read a white texel that every
/// flat atlas page holds at the same place, so they share any flat page's draw (on a mipmapped page the software
/// rasteriser reads that texel far more slowly).
/// </summary>
internal sealed class UiBatch
{
    /// <summary>The texture of a draw that so far holds only plain shapes: any flat atlas page will do.</summary>
    public const uint AnyPage = 0;

    /// <summary>How many draws back a triangle may go to find one it can share.</summary>
    const int LookBack = 8;

    sealed class Run
    {
        public uint Texture;
        public UiScissor Scissor;
        public readonly List<UiVertex> Vertices = new();
        /// <summary>The bounds of what the run holds, one box for each graphic's share of it.</summary>
        public readonly List<(float X0, float Y0, float X1, float Y1)> Boxes = new();
        public int LastGraphic = -1;
    }

    readonly Func<uint, bool> isFlatPage;
    readonly float whiteU, whiteV;
    readonly List<Run> runs = new();
    readonly List<Run> spare = new();
    readonly List<UiDraw> draws = new();
    UiVertex[] vertices = new UiVertex[6 * 1024];
    int count;
    bool sealedUp = true;
    int graphic;
    UiScissor scissor = UiScissor.None;

    /// <param name="isFlatPage">Whether a texture is a flat atlas page (holds the white texel plain shapes read).</param>
    /// <param name="whiteU">Where the white texel is on every flat page.</param>
    /// <param name="whiteV">Where the white texel is on every flat page.</param>
    public UiBatch(Func<uint, bool> isFlatPage, float whiteU, float whiteV)
    {
        this.isFlatPage = isFlatPage;
        this.whiteU = whiteU;
        this.whiteV = whiteV;
    }

    /// <summary>Every draw's vertices, one draw after the other.</summary>
    public ReadOnlySpan<UiVertex> Vertices
    {
        get
        {
            Seal();
            return vertices.AsSpan(0, count);
        }
    }

    /// <summary>The draws in the order they are issued, each a range of <see cref="Vertices"/>.</summary>
    public IReadOnlyList<UiDraw> Draws
    {
        get
        {
            Seal();
            return draws;
        }
    }

    /// <summary>Empties the batch for a new frame.</summary>
    public void Clear()
    {
        foreach (var r in runs)
        {
            r.Vertices.Clear();
            r.Boxes.Clear();
            r.LastGraphic = -1;
            spare.Add(r);
        }
        runs.Clear();
        draws.Clear();
        count = 0;
        graphic = 0;
        sealedUp = false;
        scissor = UiScissor.None;
    }

    /// <summary>Starts the triangles of the next graphic (they are kept apart from the last one's bounds).</summary>
    public void NextGraphic() => graphic++;

    /// <summary>Clips what is added from now on (<see cref="UiScissor.None"/> for no clipping).</summary>
    public void SetScissor(UiScissor clip) => scissor = clip;

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) showing the texture from (u0, v0) to (u1, v1).</summary>
    public void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        var v = Place(texture, MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        // Two triangles, top-left, bottom-left, bottom-right and top-left, bottom-right, top-right.
        UiVertex tl = new(x0, y0, u0, v0, color), br = new(x1, y1, u1, v1, color);
        v.Add(tl);
        v.Add(new UiVertex(x0, y1, u0, v1, color));
        v.Add(br);
        v.Add(tl);
        v.Add(br);
        v.Add(new UiVertex(x1, y0, u1, v0, color));
    }

    /// <summary>A plain rectangle of one colour.</summary>
    public void Solid(float x0, float y0, float x1, float y1, uint color) =>
        Quad(AnyPage, x0, y0, x1, y1, whiteU, whiteV, whiteU, whiteV, color);

    /// <summary>A plain triangle of one colour.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, uint color)
    {
        var v = Place(AnyPage, MathF.Min(ax, MathF.Min(bx, cx)), MathF.Min(ay, MathF.Min(by, cy)),
            MathF.Max(ax, MathF.Max(bx, cx)), MathF.Max(ay, MathF.Max(by, cy)));
        v.Add(new UiVertex(ax, ay, whiteU, whiteV, color));
        v.Add(new UiVertex(bx, by, whiteU, whiteV, color));
        v.Add(new UiVertex(cx, cy, whiteU, whiteV, color));
    }

    /// <summary>The run a triangle of these bounds goes into: the earliest of the last few it can share that
    /// nothing drawn since overlaps, else a new one.</summary>
    List<UiVertex> Place(uint texture, float x0, float y0, float x1, float y1)
    {
        sealedUp = false;
        Run? target = null;
        var targetTexture = texture;
        for (var k = runs.Count - 1; k >= 0 && k >= runs.Count - LookBack; k--)
        {
            var r = runs[k];
            if (r.Scissor == scissor && Joins(r.Texture, texture, out var merged))
            {
                target = r;
                targetTexture = merged;
            }
            if (Overlaps(r, x0, y0, x1, y1)) break;
        }
        if (target != null) target.Texture = targetTexture;
        else
        {
            target = spare.Count > 0 ? spare[^1] : new Run();
            if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
            target.Texture = texture;
            target.Scissor = scissor;
            runs.Add(target);
        }
        var boxes = target.Boxes;
        if (target.LastGraphic == graphic && boxes.Count > 0)
        {
            var b = boxes[^1];
            boxes[^1] = (MathF.Min(b.X0, x0), MathF.Min(b.Y0, y0), MathF.Max(b.X1, x1), MathF.Max(b.Y1, y1));
        }
        else boxes.Add((x0, y0, x1, y1));
        target.LastGraphic = graphic;
        return target.Vertices;
    }

    static bool Overlaps(Run r, float x0, float y0, float x1, float y1)
    {
        // Touching counts: a shared edge is never worth the risk of a pixel drawn in the wrong order.
        foreach (var b in r.Boxes)
            if (x0 <= b.X1 && b.X0 <= x1 && y0 <= b.Y1 && b.Y0 <= y1) return true;
        return false;
    }

    bool Joins(uint drawn, uint added, out uint merged)
    {
        merged = drawn;
        if (drawn == added) return true;
        if (added == AnyPage) return isFlatPage(drawn);
        if (drawn != AnyPage || !isFlatPage(added)) return false;
        merged = added;
        return true;
    }

    void Seal()
    {
        if (sealedUp) return;
        sealedUp = true;
        draws.Clear();
        count = 0;
        foreach (var r in runs)
        {
            if (r.Vertices.Count == 0) continue;
            if (count + r.Vertices.Count > vertices.Length)
                Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + r.Vertices.Count));
            r.Vertices.CopyTo(vertices, count);
            draws.Add(new UiDraw(r.Texture, r.Scissor, count, r.Vertices.Count));
            count += r.Vertices.Count;
        }
    }
}
