using System.Numerics;
using Mesh = Furrow.Engine.Rendering.Mesh;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The sphere the sky's panoramas are drawn on, so that a pixel of sky needs no atan and asin of its own (long code on
/// a software rasteriser). The panorama's point for a direction d is u = atan(d.x, d.z) over a turn, from 0 at -z
/// round to 1, and v = asin(d.y) over half a turn, 0 straight down and 1 straight up. The sphere is cut into columns
/// of heading, each a strip of its own from pole to pole; a vertex carries its column's middle heading, its v, and
/// where it lies across the column: d's part along the middle heading and across it. Those two run linearly over a
/// triangle, and the heading off the middle is the atan of their ratio (within a column small enough for two terms of
/// its series), so the heading is right everywhere, also where the columns narrow to the poles; v is interpolated as
/// it is (a ring of the sphere bends away from its triangles' edges by less than a tenth of a degree). No triangle
/// crosses the wrap of the heading: the first column starts at u 0 and the last ends at u 1.
/// </summary>
internal static class SkyDome
{
    /// <summary>Columns of heading round the sphere.</summary>
    public const int Columns = 24;

    /// <summary>Bands of elevation from pole to pole.</summary>
    public const int Bands = 12;

    /// <summary>The panorama's point for a direction from the eye (as the sky's texture is laid out).</summary>
    public static Vector2 PanoramaPoint(Vector3 d)
    {
        d = Vector3.Normalize(d);
        return new Vector2(MathF.Atan2(d.X, d.Z) / (2f * MathF.PI) + 0.5f, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI + 0.5f);
    }

    /// <summary>The direction from the eye that a point of the panorama shows.</summary>
    public static Vector3 Direction(Vector2 panorama)
    {
        var heading = (panorama.X - 0.5f) * 2f * MathF.PI;
        var elevation = (panorama.Y - 0.5f) * MathF.PI;
        var c = MathF.Cos(elevation);
        return new Vector3(MathF.Sin(heading) * c, MathF.Sin(elevation), MathF.Cos(heading) * c);
    }

    /// <summary>The panorama's point the sky's fragment shader finds from a vertex's interpolated channels: uv the
    /// column's middle u and v, uv2 the direction's part across and along the column's middle heading, y its height.
    /// A ring's triangles cut inside the sphere, most at the column's middle, where the direction therefore points a
    /// little higher (lower below the horizon) than v says; v is put right by that amount.</summary>
    public static Vector2 Shaded(Vector2 uv, Vector2 uv2, float y)
    {
        var t = uv2.X / MathF.Max(uv2.Y, 1e-6f);
        const float halfColumn = MathF.PI / Columns;
        return new Vector2(uv.X + t * (1f - t * t / 3f) / (2f * MathF.PI),
            uv.Y + y * uv2.Y * (halfColumn * halfColumn - t * t) / (2f * MathF.PI));
    }

    public static Mesh Build()
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var uv2 = new List<Vector2>();
        var triangles = new List<int>();
        for (var c = 0; c < Columns; c++)
        {
            var middle = (c + 0.5f) / Columns;
            var heading = (middle - 0.5f) * 2f * MathF.PI;
            var along = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var across = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
            var first = vertices.Count;
            // Two vertices a ring (the column's edges); a pole's two are the same point.
            for (var r = 0; r <= Bands; r++)
            {
                var v = (float)r / Bands;
                for (var side = 0; side < 2; side++)
                {
                    var d = r == 0 || r == Bands ? new Vector3(0f, r == 0 ? -1f : 1f, 0f) : Direction(new Vector2((float)(c + side) / Columns, v));
                    vertices.Add(d);
                    uv.Add(new Vector2(middle, v));
                    uv2.Add(new Vector2(Vector3.Dot(d, across), Vector3.Dot(d, along)));
                }
            }
            for (var r = 0; r < Bands; r++)
            {
                var a = first + r * 2;
                // The bands at the poles are single triangles.
                if (r > 0) triangles.AddRange([a, a + 1, a + 3]);
                if (r < Bands - 1) triangles.AddRange([a, a + 3, a + 2]);
            }
        }
        var mesh = new Mesh("SkyDome") { Vertices = vertices.ToArray() };
        mesh.Uv = uv.ToArray();
        mesh.Uv2 = uv2.ToArray();
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
