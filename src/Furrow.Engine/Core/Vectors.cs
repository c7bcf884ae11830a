using System.Numerics;

namespace Furrow.Engine.Core;

/// <summary>Vector helpers. World space is left-handed: x right, y up, z forward.</summary>
public static class Vectors
{
    /// <summary>World up, +y.</summary>
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>World down, -y.</summary>
    public static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>World right, +x.</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>World left, -x.</summary>
    public static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>World forward, +z.</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>World back, -z.</summary>
    public static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>The vector scaled to length 1, or zero when it is (nearly) zero.</summary>
    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Unsigned angle between two vectors in degrees (0..180); 0 when either is near zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>Signed angle in degrees (-180..180) from one vector to another, seen about an axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var unsigned = Angle(from, to);
        var sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0 ? -unsigned : unsigned;
    }

    /// <summary>Spherical interpolation: the direction turns at constant rate, the length is interpolated linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathX.Clamp01(t);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot);
        var len = la + (lb - la) * t;
        if (theta < 1e-5f) return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * len;
        Vector3 dir;
        if (MathF.PI - theta < 1e-4f)
        {
            // Opposite vectors: turn about any axis perpendicular to a.
            var axis = Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(axis, theta * t));
        }
        else
        {
            var s = MathF.Sin(theta);
            dir = na * (MathF.Sin((1 - t) * theta) / s) + nb * (MathF.Sin(t * theta) / s);
        }
        return dir * len;
    }

    /// <summary>
    /// <paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDistance"/>,
    /// not past it.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    /// <summary><paramref name="v"/> without its part along <paramref name="normal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var n2 = normal.LengthSquared();
        if (n2 < 1e-12f) return v;
        return v - normal * (Vector3.Dot(v, normal) / n2);
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/> (zero for a zero normal).</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var n2 = onNormal.LengthSquared();
        if (n2 < 1e-12f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / n2);
    }

    /// <summary><paramref name="v"/> shortened to at most <paramref name="max"/> long.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var l2 = v.LengthSquared();
        return l2 > max * max ? v / MathF.Sqrt(l2) * max : v;
    }

    /// <summary>The vectors multiplied component by component.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
