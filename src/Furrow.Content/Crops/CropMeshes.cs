using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Crops;

/// <summary>
/// The shapes crops are drawn with, all standing on y = 0 around their origin and mapping the side half of a crop
/// atlas (u 0 to 0.5; see <see cref="CropPainter"/>): upright crossed quads for grain and maize, a rosette of
/// leaves leaning outwards for sugar beet, and the far carpet tile over a 2 m block. A plant's quads are cut down to
/// the part of its sprite that holds painted texels (see <see cref="OpaqueExtent"/>): every pixel a quad covers is
/// shaded before its clear texels are dropped, and a field's near plants stand many deep over the screen.
/// </summary>
internal static class CropMeshes
{
    /// <summary>The part of a plant quad that is drawn: across (S) and up (T), as fractions of the whole quad.</summary>
    public readonly record struct Extent(float S0, float S1, float T0, float T1)
    {
        public static readonly Extent Whole = new(0f, 1f, 0f, 1f);
    }

    /// <summary>The far tile's side: a block of 4 x 4 cells of 0.5 m, a little over so that neighbours meet.</summary>
    public const float TileSide = 2.06f;

    // The two halves of the atlas, kept a pixel apart so that filtering never bleeds one into the other.
    const float SideU0 = 0.5f / CropPainter.Size, SideU1 = 0.5f - 1.5f / CropPainter.Size;
    const float TopU0 = 0.5f + 1.5f / CropPainter.Size, TopU1 = 1f - 0.5f / CropPainter.Size;
    // The side quad's top stops just short of the atlas's top row.
    const float SideV1 = 0.995f;

    /// <summary>
    /// The smallest part of a side quad that holds every painted texel of the side half of <paramref name="sprite"/>
    /// with all the texels a bilinear lookup blends them into: a sample takes weight from a texel up to one texel from
    /// the texel's centre, so the box reaches half a texel beyond the painted texels, and another half for safety.
    /// A sprite with nothing painted keeps the whole quad.
    /// </summary>
    public static Extent OpaqueExtent(RgbaImage sprite)
    {
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (var y = 0; y < sprite.Height; y++)
            for (var x = 0; x < CropPainter.Half; x++)
            {
                if (sprite.GetPixel32(x, y).A == 0) continue;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        if (x1 < 0) return Extent.Whole;
        float size = CropPainter.Size;
        // Texel edges to the quad's fractions (u SideU0..SideU1 across, v 0..SideV1 up).
        float S(float edge) => Math.Clamp((edge / size - SideU0) / (SideU1 - SideU0), 0f, 1f);
        float T(float edge) => Math.Clamp(edge / size / SideV1, 0f, 1f);
        return new Extent(S(x0 - 1f), S(x1 + 2f), T(y0 - 1f), T(y1 + 2f));
    }

    /// <summary><paramref name="quads"/> upright quads crossing on the y axis, <paramref name="turn"/> degrees
    /// round from the x axis, each cut to <paramref name="extent"/>.</summary>
    public static Mesh Crossed(string name, float width, float height, int quads, float turn = 0f) =>
        Crossed(name, width, height, quads, Extent.Whole, turn);

    /// <inheritdoc cref="Crossed(string, float, float, int, float)"/>
    public static Mesh Crossed(string name, float width, float height, int quads, Extent extent, float turn = 0f)
    {
        var w = new ShapeWriter();
        for (var i = 0; i < quads; i++)
        {
            var a = (turn + 180f * i / quads) * MathF.PI / 180f;
            var across = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (width * 0.5f);
            var normal = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            SideQuad(w, -across, across, Vector3.UnitY * height, normal, extent);
        }
        return w.ToMesh(name);
    }

    /// <summary>Leaves round a centre, each a quad of <paramref name="width"/> leaning out from the vertical by
    /// <paramref name="lean"/> degrees and reaching <paramref name="height"/> up, each cut to <paramref name="extent"/>.</summary>
    public static Mesh Rosette(string name, float width, float height, int leaves, float lean) =>
        Rosette(name, width, height, leaves, lean, Extent.Whole);

    /// <inheritdoc cref="Rosette(string, float, float, int, float)"/>
    public static Mesh Rosette(string name, float width, float height, int leaves, float lean, Extent extent)
    {
        var w = new ShapeWriter();
        var tilt = lean * MathF.PI / 180f;
        var length = height / MathF.Cos(tilt);
        for (var i = 0; i < leaves; i++)
        {
            var a = (360f * i / leaves + 17f * (i % 2)) * MathF.PI / 180f;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var across = new Vector3(-outward.Z, 0f, outward.X) * (width * 0.5f);
            var up = (Vector3.UnitY * MathF.Cos(tilt) + outward * MathF.Sin(tilt)) * length;
            var normal = Vector3.Normalize(Vector3.Cross(across, up));
            // Each leaf starts a hand's breadth out from the crown so the rosette does not meet in one point.
            SideQuad(w, outward * 0.03f - across, outward * 0.03f + across, up, normal, extent);
        }
        return w.ToMesh(name);
    }

    /// <summary>
    /// The far carpet: a level top at <paramref name="height"/> over a 2 m block, or with <paramref name="walls"/>
    /// a tile for the block on a field's edge, whose top maps the top half of the atlas and whose four sides map the
    /// side half (stretched along the block), so that a field edge seen from afar still stands on the ground. The
    /// level top alone maps the whole of the carpet's own texture (the top view, see
    /// <see cref="CropTemplates.Carpet"/>); the field merges those tops into one mesh.
    /// </summary>
    public static Mesh Tile(string name, float height, bool walls)
    {
        var w = new ShapeWriter();
        var h = TileSide * 0.5f;
        var top = height;
        float u0 = walls ? TopU0 : 0f, u1 = walls ? TopU1 : 1f;
        var a = w.AddVertex(new Vector3(-h, top, -h), Vector3.UnitY, new Vector2(u0, 0f));
        var b = w.AddVertex(new Vector3(h, top, -h), Vector3.UnitY, new Vector2(u1, 0f));
        var c = w.AddVertex(new Vector3(h, top, h), Vector3.UnitY, new Vector2(u1, 1f));
        var d = w.AddVertex(new Vector3(-h, top, h), Vector3.UnitY, new Vector2(u0, 1f));
        w.Triangle(a, b, c, Vector3.UnitY);
        w.Triangle(a, c, d, Vector3.UnitY);
        if (!walls) return w.ToMesh(name);
        var corners = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) };
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            var outward = Vector3.Normalize((p + q) * 0.5f);
            SideQuad(w, p, q, Vector3.UnitY * top, outward, Extent.Whole);
        }
        return w.ToMesh(name);
    }

    /// <summary>An upright quad from edge p..q up by <paramref name="up"/>, mapping the atlas's side half; only its
    /// <paramref name="part"/> is made, each point keeping the texel it shows on the whole quad.</summary>
    static void SideQuad(ShapeWriter w, Vector3 p, Vector3 q, Vector3 up, Vector3 normal, Extent part)
    {
        Vector3 At(float s, float t) => Vector3.Lerp(p, q, s) + up * t;
        Vector2 Uv(float s, float t) => new(SideU0 + (SideU1 - SideU0) * s, SideV1 * t);
        var a = w.AddVertex(At(part.S0, part.T0), normal, Uv(part.S0, part.T0));
        var b = w.AddVertex(At(part.S1, part.T0), normal, Uv(part.S1, part.T0));
        var c = w.AddVertex(At(part.S1, part.T1), normal, Uv(part.S1, part.T1));
        var d = w.AddVertex(At(part.S0, part.T1), normal, Uv(part.S0, part.T1));
        w.Triangle(a, b, c, normal);
        w.Triangle(a, c, d, normal);
    }
}
