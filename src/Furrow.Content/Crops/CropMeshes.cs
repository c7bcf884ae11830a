using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Crops;

/// <summary>
/// The shapes crops are drawn with, all standing on y = 0 around their origin and mapping the side half of a crop
/// atlas (u 0 to 0.5; see <see cref="CropPainter"/>): upright crossed quads for grain and maize, a rosette of
/// leaves leaning outwards for sugar beet, and the far carpet tile over a 2 m block.
/// </summary>
internal static class CropMeshes
{
    /// <summary>The far tile's side: a block of 4 x 4 cells of 0.5 m, a little over so that neighbours meet.</summary>
    public const float TileSide = 2.06f;

    // The two halves of the atlas, kept a pixel apart so that filtering never bleeds one into the other.
    const float SideU0 = 0.5f / CropPainter.Size, SideU1 = 0.5f - 1.5f / CropPainter.Size;
    const float TopU0 = 0.5f + 1.5f / CropPainter.Size, TopU1 = 1f - 0.5f / CropPainter.Size;

    /// <summary><paramref name="quads"/> upright quads crossing on the y axis, <paramref name="turn"/> degrees
    /// round from the x axis.</summary>
    public static Mesh Crossed(string name, float width, float height, int quads, float turn = 0f)
    {
        var w = new ShapeWriter();
        for (var i = 0; i < quads; i++)
        {
            var a = (turn + 180f * i / quads) * MathF.PI / 180f;
            var across = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (width * 0.5f);
            var normal = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            SideQuad(w, -across, across, Vector3.UnitY * height, normal);
        }
        return w.ToMesh(name);
    }

    /// <summary>Leaves round a centre, each a quad of <paramref name="width"/> leaning out from the vertical by
    /// <paramref name="lean"/> degrees and reaching <paramref name="height"/> up.</summary>
    public static Mesh Rosette(string name, float width, float height, int leaves, float lean)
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
            SideQuad(w, outward * 0.03f - across, outward * 0.03f + across, up, normal);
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
            SideQuad(w, p, q, Vector3.UnitY * top, outward);
        }
        return w.ToMesh(name);
    }

    /// <summary>An upright quad from edge p..q up by <paramref name="up"/>, mapping the atlas's side half.</summary>
    static void SideQuad(ShapeWriter w, Vector3 p, Vector3 q, Vector3 up, Vector3 normal)
    {
        var a = w.AddVertex(p, normal, new Vector2(SideU0, 0f));
        var b = w.AddVertex(q, normal, new Vector2(SideU1, 0f));
        var c = w.AddVertex(q + up, normal, new Vector2(SideU1, 0.995f));
        var d = w.AddVertex(p + up, normal, new Vector2(SideU0, 0.995f));
        w.Triangle(a, b, c, normal);
        w.Triangle(a, c, d, normal);
    }
}
