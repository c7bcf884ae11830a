using System.Numerics;

namespace Furrow.Content.Hud;

/// <summary>
/// Signed distance shapes for drawing HUD icons in code: each gives, for a point of the icon (0..1 both ways,
/// y up), its distance to the shape's edge, negative inside. Small and exact enough for anti-aliased edges.
/// </summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>A circle's outline of the given stroke width.</summary>
    public static Func<Vector2, float> Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width * 0.5f;

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float width) => p => SegmentDistance(p, a, b) - width * 0.5f;

    /// <summary>A polyline stroke through the points, round at the joints.</summary>
    public static Func<Vector2, float> Path(float width, params Vector2[] points) => p =>
    {
        var d = float.MaxValue;
        for (var i = 1; i < points.Length; i++) d = MathF.Min(d, SegmentDistance(p, points[i - 1], points[i]));
        return d - width * 0.5f;
    };

    /// <summary>A box by its centre and half size, corners rounded by <paramref name="radius"/>, turned by <paramref name="degrees"/>.</summary>
    public static Func<Vector2, float> Box(Vector2 c, Vector2 half, float radius = 0f, float degrees = 0f)
    {
        var (sin, cos) = MathF.SinCos(-degrees * MathF.PI / 180f);
        return p =>
        {
            var d = p - c;
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            var q = Vector2.Abs(d) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A box between two corners.</summary>
    public static Func<Vector2, float> Rect(float x0, float y0, float x1, float y1, float radius = 0f) =>
        Box(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f), radius);

    /// <summary>An ellipse with radii <paramref name="r"/>, turned by <paramref name="degrees"/> (approximate distance).</summary>
    public static Func<Vector2, float> Ellipse(Vector2 c, Vector2 r, float degrees = 0f)
    {
        var (sin, cos) = MathF.SinCos(-degrees * MathF.PI / 180f);
        var k = MathF.Min(r.X, r.Y);
        return p =>
        {
            var d = p - c;
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            return ((d / r).Length() - 1f) * k;
        };
    }

    /// <summary>Part of a ring from <paramref name="fromDegrees"/> counter-clockwise to <paramref name="toDegrees"/> (0 = right), round ends.</summary>
    public static Func<Vector2, float> Arc(Vector2 c, float r, float width, float fromDegrees, float toDegrees)
    {
        var a0 = fromDegrees * MathF.PI / 180f;
        var span = (toDegrees - fromDegrees) * MathF.PI / 180f;
        var e0 = c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = c + r * new Vector2(MathF.Cos(a0 + span), MathF.Sin(a0 + span));
        return p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X) - a0;
            a -= MathF.Floor(a / (2f * MathF.PI)) * 2f * MathF.PI;
            var onArc = a <= span ? MathF.Abs(d.Length() - r) : MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1));
            return onArc - width * 0.5f;
        };
    }

    /// <summary>A closed polygon through the points (any winding, may be concave).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Grows (positive) or shrinks a shape, which also rounds its corners.</summary>
    public static Func<Vector2, float> Round(Func<Vector2, float> shape, float by) => p => shape(p) - by;

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The part of <paramref name="a"/> outside <paramref name="b"/>.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The shape moved by <paramref name="offset"/> and scaled about the origin by <paramref name="scale"/>.</summary>
    public static Func<Vector2, float> Placed(Func<Vector2, float> shape, Vector2 offset, float scale) => p => shape((p - offset) / scale) * scale;

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
