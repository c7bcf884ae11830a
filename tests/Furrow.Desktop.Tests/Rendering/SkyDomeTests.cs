using System.Numerics;
using Furrow.Desktop.Rendering;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The sky's sphere: every direction from the eye meets it, and the panorama's point interpolated across
/// its triangles shows the sky where the exact point for that direction would.</summary>
public sealed class SkyDomeTests(ITestOutputHelper output)
{
    /// <summary>A third of a texel of the 1024-wide panoramas at the horizon.</summary>
    const float ToleranceDegrees = 360f / 1024f / 3f;

    [Fact]
    public void Every_direction_meets_the_dome_where_its_interpolated_panorama_point_shows_that_direction()
    {
        var mesh = SkyDome.Build();
        var v = mesh.Vertices;
        var uv = mesh.Uv!;
        var uv2 = mesh.Uv2!;
        var t = mesh.Triangles;
        // Headings every 0.9 degrees and right at the wrap (+-180); elevations every 0.6 degrees and close to the
        // poles, where the headings meet.
        var headings = Enumerable.Range(0, 401).Select(i => -180f + i * 0.9f).Concat([-179.99f, 179.99f, 0.01f]);
        var elevations = Enumerable.Range(0, 301).Select(i => -90f + i * 0.6f).Concat([-89.99f, -89.5f, -88.5f, 88.5f, 89.5f, 89.99f]);
        var worst = (Error: 0f, Heading: 0f, Elevation: 0f);
        foreach (var heading in headings)
        foreach (var elevation in elevations)
        {
            var d = SkyDome.Direction(new Vector2(heading / 360f + 0.5f, elevation / 180f + 0.5f));
            var shown = (Vector2?)null;
            for (var i = 0; i < t.Length && shown == null; i += 3)
                if (Hit(d, v[t[i]], v[t[i + 1]], v[t[i + 2]]) is { } b)
                    shown = SkyDome.Shaded(uv[t[i]] * b.X + uv[t[i + 1]] * b.Y + uv[t[i + 2]] * b.Z,
                        uv2[t[i]] * b.X + uv2[t[i + 1]] * b.Y + uv2[t[i + 2]] * b.Z,
                        v[t[i]].Y * b.X + v[t[i + 1]].Y * b.Y + v[t[i + 2]].Y * b.Z);
            Assert.True(shown != null, $"no triangle in direction {heading} / {elevation} degrees");
            var error = MathF.Acos(Math.Clamp(Vector3.Dot(d, SkyDome.Direction(shown!.Value)), -1f, 1f)) * 180f / MathF.PI;
            if (error > worst.Error) worst = (error, heading, elevation);
        }
        output.WriteLine($"worst {worst.Error:F4} degrees at {worst.Heading} / {worst.Elevation}, {t.Length / 3} triangles");
        Assert.True(worst.Error < ToleranceDegrees, $"the sky is shown {worst.Error} degrees off at {worst.Heading} / {worst.Elevation}");
    }

    /// <summary>Where a ray from the eye crosses a triangle, as weights of its corners, or null.</summary>
    static Vector3? Hit(Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var s = -a;
        var wb = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var wc = Vector3.Dot(d, q) / det;
        var along = Vector3.Dot(e2, q) / det;
        const float edge = -1e-5f;
        if (wb < edge || wc < edge || wb + wc > 1f - edge || along <= 0f) return null;
        return new Vector3(1f - wb - wc, wb, wc);
    }
}
