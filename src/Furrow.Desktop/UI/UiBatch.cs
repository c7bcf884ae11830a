namespace Furrow.Desktop.UI;

/// <summary>
/// A frame's UI as triangles in drawing order, cut into draws only where the texture or the clip rectangle
/// changes: what is added later covers what came before, and a run of quads on one texture is one draw. Plain
/// shapes read a white texel that every atlas page holds at the same place, so they join whichever atlas draw
/// they fall in.
/// </summary>
internal sealed class UiBatch
{
    /// <summary>The texture of a draw that so far holds only plain shapes: any atlas page will do.</summary>
    public const uint AnyPage = 0;

    readonly Func<uint, bool> isPage;
    readonly float whiteU, whiteV;
    readonly List<UiDraw> draws = new();
    UiVertex[] vertices = new UiVertex[6 * 1024];
    int count;
    UiScissor scissor = UiScissor.None;

    /// <param name="isPage">Whether a texture is an atlas page (holds the white texel).</param>
    /// <param name="whiteU">Where the white texel is on every page.</param>
    /// <param name="whiteV">Where the white texel is on every page.</param>
    public UiBatch(Func<uint, bool> isPage, float whiteU, float whiteV)
    {
        this.isPage = isPage;
        this.whiteU = whiteU;
        this.whiteV = whiteV;
    }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, count);
    public IReadOnlyList<UiDraw> Draws => draws;

    /// <summary>Empties the batch for a new frame.</summary>
    public void Clear()
    {
        draws.Clear();
        count = 0;
        scissor = UiScissor.None;
    }

    /// <summary>Clips what is added from now on (<see cref="UiScissor.None"/> for no clipping).</summary>
    public void SetScissor(UiScissor clip) => scissor = clip;

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) showing the texture from (u0, v0) to (u1, v1).</summary>
    public void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        var at = Reserve(texture, 6);
        // Two triangles, top-left, bottom-left, bottom-right and top-left, bottom-right, top-right.
        vertices[at] = new UiVertex(x0, y0, u0, v0, color);
        vertices[at + 1] = new UiVertex(x0, y1, u0, v1, color);
        vertices[at + 2] = new UiVertex(x1, y1, u1, v1, color);
        vertices[at + 3] = vertices[at];
        vertices[at + 4] = vertices[at + 2];
        vertices[at + 5] = new UiVertex(x1, y0, u1, v0, color);
    }

    /// <summary>A plain rectangle of one colour.</summary>
    public void Solid(float x0, float y0, float x1, float y1, uint color) =>
        Quad(AnyPage, x0, y0, x1, y1, whiteU, whiteV, whiteU, whiteV, color);

    /// <summary>A plain triangle of one colour.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, uint color)
    {
        var at = Reserve(AnyPage, 3);
        vertices[at] = new UiVertex(ax, ay, whiteU, whiteV, color);
        vertices[at + 1] = new UiVertex(bx, by, whiteU, whiteV, color);
        vertices[at + 2] = new UiVertex(cx, cy, whiteU, whiteV, color);
    }

    int Reserve(uint texture, int n)
    {
        if (count + n > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var last = draws.Count - 1;
        if (last >= 0 && draws[last].Scissor == scissor && Joins(draws[last].Texture, texture, out var merged))
            draws[last] = draws[last] with { Texture = merged, Count = draws[last].Count + n };
        else
            draws.Add(new UiDraw(texture, scissor, count, n));
        var at = count;
        count += n;
        return at;
    }

    bool Joins(uint drawn, uint added, out uint merged)
    {
        merged = drawn;
        if (drawn == added) return true;
        if (added == AnyPage) return isPage(drawn);
        if (drawn != AnyPage || !isPage(added)) return false;
        merged = added;
        return true;
    }
}
