using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The shapes the machines and buildings are made of beyond the engine's boxes and cylinders: lofted profiles
/// (bonnets, roofs, hoppers), shapes turned about an axis (tyres, rims, silo roofs), curved plates (mudguards),
/// tubes along a path (exhausts, rails, tines) and faceted lumps (tree crowns). All face outward.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// A convex profile in the x-y plane (corners in order) swept along z from <paramref name="z0"/> to
    /// <paramref name="z1"/>; at the far end it is scaled by <paramref name="endScale"/> about the profile origin
    /// and shifted by <paramref name="endShift"/>. Both ends are closed.
    /// </summary>
    public static Mesh Loft(ReadOnlySpan<Vector2> profile, float z0, float z1, Vector2 endScale, Vector2 endShift,
        string name = "Loft", float uvPerMetre = 0f)
    {
        var w = new ShapeWriter { UvPerMetre = uvPerMetre };
        var n = profile.Length;
        var back = new Vector3[n];
        var front = new Vector3[n];
        var centre = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            back[i] = new Vector3(profile[i].X, profile[i].Y, z0);
            front[i] = new Vector3(profile[i].X * endScale.X + endShift.X, profile[i].Y * endScale.Y + endShift.Y, z1);
            centre += back[i] + front[i];
        }
        centre /= 2 * n;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            w.QuadAwayFrom(back[i], back[j], front[j], front[i], centre);
        }
        var dir = MathF.Sign(z1 - z0);
        w.Polygon(front, new Vector3(0, 0, dir));
        w.Polygon(back, new Vector3(0, 0, -dir));
        return w.ToMesh(name);
    }

    public static Mesh Prism(ReadOnlySpan<Vector2> profile, float z0, float z1, string name = "Prism", float uvPerMetre = 0f) =>
        Loft(profile, z0, z1, Vector2.One, Vector2.Zero, name, uvPerMetre);

    /// <summary>A rectangle profile with its corners cut by <paramref name="bevel"/> (eight corners), centred on 0.</summary>
    public static Vector2[] BevelledRect(float width, float height, float bevel)
    {
        float x = width * 0.5f, y = height * 0.5f, b = MathF.Min(bevel, MathF.Min(x, y) * 0.95f);
        return
        [
            new(-x + b, -y), new(x - b, -y), new(x, -y + b), new(x, y - b),
            new(x - b, y), new(-x + b, y), new(-x, y - b), new(-x, -y + b),
        ];
    }

    /// <summary>
    /// A profile of (along the axis, distance from it) points turned about <paramref name="axis"/> in
    /// <paramref name="segments"/> steps. Walk the profile with the solid on the left (along the axis to the right,
    /// away from it upward: the outer surface runs from +axis to -axis over the top). Each profile step is its own
    /// band, sharp against its neighbours and smooth around.
    /// </summary>
    public static Mesh Revolve(ReadOnlySpan<Vector2> profile, int segments, MeshAxis axis = MeshAxis.Y, string name = "Revolved")
    {
        var w = new ShapeWriter();
        var a = AxisVector(axis);
        var (u, v) = RadialBasis(axis);
        for (var p = 0; p + 1 < profile.Length; p++)
        {
            var p0 = profile[p];
            var p1 = profile[p + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f) continue;
            // The outward side of this step in the (axis, radius) plane.
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            var first = w.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                var radial = u * MathF.Cos(t) + v * MathF.Sin(t);
                var normal = Vector3.Normalize(a * n2.X + radial * n2.Y);
                var uvU = (float)s / segments;
                w.AddVertex(a * p0.X + radial * p0.Y, normal, new Vector2(uvU, (float)p / (profile.Length - 1)));
                w.AddVertex(a * p1.X + radial * p1.Y, normal, new Vector2(uvU, (float)(p + 1) / (profile.Length - 1)));
            }
            for (var s = 0; s < segments; s++)
            {
                var i = first + s * 2;
                var t = 2f * MathF.PI * (s + 0.5f) / segments;
                var radial = u * MathF.Cos(t) + v * MathF.Sin(t);
                var facing = a * n2.X + radial * n2.Y;
                w.Triangle(i, i + 2, i + 3, facing);
                w.Triangle(i, i + 3, i + 1, facing);
            }
        }
        return w.ToMesh(name);
    }

    /// <summary>
    /// A plate bent round the x axis (a mudguard): <paramref name="radius"/> to its inside, <paramref name="width"/>
    /// along x, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, where 0 points along +z and 90
    /// straight up.
    /// </summary>
    public static Mesh CurvedPlate(float radius, float thickness, float width, float fromDegrees, float toDegrees, int segments,
        string name = "CurvedPlate")
    {
        var w = new ShapeWriter();
        var hx = width * 0.5f;
        float r0 = radius, r1 = radius + thickness;
        Vector3 Dir(float deg)
        {
            var t = deg * MathF.PI / 180f;
            return new Vector3(0, MathF.Sin(t), MathF.Cos(t));
        }
        for (var s = 0; s < segments; s++)
        {
            var a0 = fromDegrees + (toDegrees - fromDegrees) * s / segments;
            var a1 = fromDegrees + (toDegrees - fromDegrees) * (s + 1) / segments;
            Vector3 d0 = Dir(a0), d1 = Dir(a1), mid = Dir((a0 + a1) * 0.5f);
            var x0 = new Vector3(-hx, 0, 0);
            var x1 = new Vector3(hx, 0, 0);
            w.Quad(x0 + d0 * r1, x1 + d0 * r1, x1 + d1 * r1, x0 + d1 * r1, mid);
            w.Quad(x0 + d0 * r0, x1 + d0 * r0, x1 + d1 * r0, x0 + d1 * r0, -mid);
            w.Quad(x1 + d0 * r0, x1 + d0 * r1, x1 + d1 * r1, x1 + d1 * r0, Vector3.UnitX);
            w.Quad(x0 + d0 * r0, x0 + d0 * r1, x0 + d1 * r1, x0 + d1 * r0, -Vector3.UnitX);
        }
        foreach (var (deg, sign) in new[] { (fromDegrees, -1f), (toDegrees, 1f) })
        {
            var d = Dir(deg);
            var t = deg * MathF.PI / 180f;
            // The end face looks along the arc, away from the plate.
            var along = new Vector3(0, MathF.Cos(t), -MathF.Sin(t)) * sign * MathF.Sign(toDegrees - fromDegrees);
            w.Quad(new Vector3(-hx, 0, 0) + d * r0, new Vector3(hx, 0, 0) + d * r0, new Vector3(hx, 0, 0) + d * r1,
                new Vector3(-hx, 0, 0) + d * r1, along);
        }
        return w.ToMesh(name);
    }

    /// <summary>
    /// A tube of <paramref name="sides"/> sides along a path of points (a loop when <paramref name="closed"/>), its
    /// open ends capped unless the loop is closed.
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> path, float radius, int sides, bool closed = false, string name = "Tube")
    {
        var w = new ShapeWriter();
        var n = path.Length;
        if (n < 2) return w.ToMesh(name);
        var tangents = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            Vector3 prev = i > 0 ? path[i - 1] : closed ? path[n - 1] : path[i];
            Vector3 next = i < n - 1 ? path[i + 1] : closed ? path[0] : path[i];
            tangents[i] = Vector3.Normalize(next - prev);
        }
        // Carry one side direction along the path so that the tube does not twist.
        var (side, _) = ShapeWriter.Across(tangents[0]);
        var rings = closed ? n + 1 : n;
        var first = w.VertexCount;
        for (var k = 0; k < rings; k++)
        {
            var i = k % n;
            var t = tangents[i];
            side = Vector3.Normalize(side - t * Vector3.Dot(side, t));
            var up = Vector3.Cross(t, side);
            for (var s = 0; s <= sides; s++)
            {
                var a = 2f * MathF.PI * s / sides;
                var radial = side * MathF.Cos(a) + up * MathF.Sin(a);
                w.AddVertex(path[i] + radial * radius, radial, new Vector2((float)s / sides, (float)k / (rings - 1)));
            }
        }
        var stride = sides + 1;
        for (var k = 0; k + 1 < rings; k++)
        for (var s = 0; s < sides; s++)
        {
            var i = first + k * stride + s;
            var facing = w.VertexNormal(i) + w.VertexNormal(i + stride + 1);
            w.Triangle(i, i + 1, i + stride + 1, facing);
            w.Triangle(i, i + stride + 1, i + stride, facing);
        }
        if (!closed)
        {
            for (var end = 0; end < 2; end++)
            {
                var k = end == 0 ? 0 : rings - 1;
                var ring = new Vector3[sides];
                for (var s = 0; s < sides; s++) ring[s] = w.VertexPosition(first + k * stride + s);
                w.Polygon(ring, end == 0 ? -tangents[0] : tangents[n - 1]);
            }
        }
        return w.ToMesh(name);
    }

    /// <summary>
    /// A faceted lump: a low globe of <paramref name="radii"/> whose corners are pushed in and out by up to
    /// <paramref name="roughness"/> of the radius (the same for the same <paramref name="seed"/>), flat shaded.
    /// </summary>
    public static Mesh Lump(Vector3 radii, int segments, int rings, float roughness, int seed, string name = "Lump")
    {
        var w = new ShapeWriter();
        Vector3 Corner(int r, int s)
        {
            var phi = MathF.PI * r / rings;
            var theta = 2f * MathF.PI * (s % segments) / segments + (r % 2) * MathF.PI / segments;
            var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            var key = r == 0 ? -1 : r == rings ? -2 : s % segments;
            var k = 1f + roughness * (Hash(r, key, seed) * 2f - 1f);
            return dir * radii * k;
        }
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = Corner(r, s);
            var b = Corner(r, s + 1);
            var c = Corner(r + 1, s + 1);
            var d = Corner(r + 1, s);
            if (r > 0) FlatTriangle(w, a, b, c);
            if (r < rings - 1) FlatTriangle(w, a, c, d);
        }
        return w.ToMesh(name);
    }

    /// <summary>A triangle with its own corners and face normal, facing away from the origin.</summary>
    public static void FlatTriangle(ShapeWriter w, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, a + b + c) < 0f) n = -n;
        var i = w.AddVertex(a, n, new Vector2(0, 0));
        var j = w.AddVertex(b, n, new Vector2(1, 0));
        var k = w.AddVertex(c, n, new Vector2(0, 1));
        w.Triangle(i, j, k, n);
    }

    /// <summary>A box as a mesh (a convenience over <see cref="ShapeWriter.Box"/> with a turn); with
    /// <paramref name="uvPerMetre"/> its faces are mapped in metres (walls, roofs).</summary>
    public static Mesh Box(Vector3 size, Quaternion rotation, string name = "Box", float uvPerMetre = 0f)
    {
        var w = new ShapeWriter { UvPerMetre = uvPerMetre };
        w.Box(Vector3.Zero, size, rotation);
        return w.ToMesh(name);
    }

    /// <summary>A solid of eight corners (see <see cref="ShapeWriter.Hexa"/>).</summary>
    public static Mesh Hexa(ReadOnlySpan<Vector3> corners, string name = "Hexa")
    {
        var w = new ShapeWriter();
        w.Hexa(corners);
        return w.ToMesh(name);
    }

    /// <summary>A bar of square section <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Mesh Bar(Vector3 a, Vector3 b, float thickness, string name = "Bar") => Bar(a, b, thickness, thickness, name);

    /// <summary>A bar of <paramref name="width"/> x <paramref name="height"/> section between two points.</summary>
    public static Mesh Bar(Vector3 a, Vector3 b, float width, float height, string name = "Bar")
    {
        var w = new ShapeWriter();
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return w.ToMesh(name);
        var rot = Rotations.LookRotation(d / len, MathF.Abs(d.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        w.Box((a + b) * 0.5f, new Vector3(width, height, len), rot);
        return w.ToMesh(name);
    }

    public static Vector3 AxisVector(MeshAxis axis) => axis switch
    {
        MeshAxis.X => Vector3.UnitX,
        MeshAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The two directions across an axis that the turned shapes start from (angle 0 along the first).</summary>
    public static (Vector3 U, Vector3 V) RadialBasis(MeshAxis axis) => axis switch
    {
        MeshAxis.X => (Vector3.UnitY, Vector3.UnitZ),
        MeshAxis.Z => (Vector3.UnitX, Vector3.UnitY),
        _ => (Vector3.UnitX, Vector3.UnitZ),
    };

    /// <summary>A repeatable pseudo-random value in 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
