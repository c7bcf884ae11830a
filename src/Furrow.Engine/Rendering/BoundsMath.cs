using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Rendering;

/// <summary>Box arithmetic the renderer and the mesh code need on <see cref="Bounds"/>.</summary>
public static class BoundsMath
{
    /// <summary>The box grown to take in <paramref name="point"/>.</summary>
    public static Bounds Encapsulate(this Bounds b, Vector3 point) => Bounds.FromMinMax(Vector3.Min(b.Min, point), Vector3.Max(b.Max, point));

    /// <summary>The box grown to take in <paramref name="other"/>.</summary>
    public static Bounds Encapsulate(this Bounds b, Bounds other) =>
        Bounds.FromMinMax(Vector3.Min(b.Min, other.Min), Vector3.Max(b.Max, other.Max));

    /// <summary>The box around this box carried through a (row-vector) transform.</summary>
    public static Bounds TransformBy(this Bounds b, in Matrix4x4 m)
    {
        var center = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        // Each world extent is the sum of the absolute projections of the local extents (Arvo's method).
        var world = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, world * 2f);
    }

    /// <summary>The squared distance from a point to the box (0 inside).</summary>
    public static float SqrDistance(this Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.Min - p, p - b.Max));
        return d.LengthSquared();
    }

    /// <summary>Ray-box intersection; the distance along the ray to the entry point (0 when starting inside).</summary>
    public static bool IntersectRay(this Bounds b, Ray ray, out float distance)
    {
        distance = 0f;
        float t0 = 0f, t1 = float.PositiveInfinity;
        Vector3 min = b.Min, max = b.Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var ta = (min[axis] - o) / d;
            var tb = (max[axis] - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        distance = t0;
        return true;
    }
}
