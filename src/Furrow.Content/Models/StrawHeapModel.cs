using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A heap of loose straw as the combine drops it: a low, lumpy, faceted mound about 1.3 m long along its heading and
/// 1.1 m across, 0.25 m high at its smallest. Heaps stand a metre apart, so neighbours run together into a windrow
/// along the machine's track. Its first child is the mound, whose vertical scale the heap grid sets from the amount
/// of straw (1 to 2.5). Every heap shares one mesh and one material so that a field of them is drawn instanced.
/// </summary>
public static class StrawHeapModel
{
    public const string Name = "StrawHeap";
    public const string MoundName = "mound";

    /// <summary>Half length along the heading (z), half width (x) and height of the mound at scale 1.</summary>
    public const float HalfLength = 0.68f, HalfWidth = 0.55f, Height = 0.25f;

    static readonly Lazy<Mesh> mound = new(() => Mound(seed: 11));
    static readonly Lazy<Mesh> farMound = new(() => Mound(seed: 11, segments: 5, far: true));

    /// <summary>The mound with few sides, for heaps seen from afar.</summary>
    public static Mesh FarMesh => farMound.Value;

    public static readonly Template Template = new(Name, Build);

    public static GameObject Build()
    {
        var root = new GameObject(Name);
        var part = PartComposer.Single(MoundName, root.Transform, mound.Value, ModelMaterials.Straw, Vector3.Zero);
        // Thousands of low mounds: their shadows cost more than they show.
        part.GetComponent<MeshRenderer>()!.CastShadows = false;
        return root;
    }

    /// <summary>
    /// The mound: rings of corners from just below the ground up to a ragged crown, pushed in and out a little so
    /// that it reads as a pile of straw rather than a dome.
    /// </summary>
    internal static Mesh Mound(int seed, int segments = 11, bool far = false)
    {
        // (radius fraction, height fraction) of each ring, bottom (slightly under the ground) to crown.
        (float r, float h)[] rings = far ? [(1f, -0.2f), (0.8f, 0.5f)] : [(1f, -0.2f), (0.9f, 0.3f), (0.68f, 0.72f), (0.34f, 0.95f)];
        var corners = new Vector3[rings.Length, segments];
        for (var ring = 0; ring < rings.Length; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                var push = 1f + 0.34f * (Shapes.Hash(ring, s, seed) - 0.5f);
                var lift = ring == 0 ? 0f : 0.4f * (Shapes.Hash(s, ring + 7, seed) - 0.5f);
                corners[ring, s] = new Vector3(MathF.Sin(angle) * HalfWidth * rings[ring].r * push,
                    Height * (rings[ring].h + lift * rings[ring].h),
                    MathF.Cos(angle) * HalfLength * rings[ring].r * push);
            }
        }
        var apex = new Vector3(0.04f, Height * 1.08f, -0.05f);
        var w = new ShapeWriter();
        var inside = new Vector3(0f, -Height, 0f); // faces look away from a point under the ground
        for (var ring = 0; ring + 1 < rings.Length; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = corners[ring, s];
                var b = corners[ring, (s + 1) % segments];
                var c = corners[ring + 1, (s + 1) % segments];
                var d = corners[ring + 1, s];
                Face(w, a, b, c, inside);
                Face(w, a, c, d, inside);
            }
        }
        var top = rings.Length - 1;
        for (var s = 0; s < segments; s++) Face(w, corners[top, s], corners[top, (s + 1) % segments], apex, inside);
        return w.ToMesh("StrawHeapMound");
    }

    /// <summary>A flat-shaded triangle facing away from <paramref name="inside"/>, its texture laid from above.</summary>
    static void Face(ShapeWriter w, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
        static Vector2 Uv(Vector3 p) => new(p.X * 1.6f + p.Y, p.Z * 1.6f);
        var i = w.AddVertex(a, n, Uv(a));
        var j = w.AddVertex(b, n, Uv(b));
        var k = w.AddVertex(c, n, Uv(c));
        w.Triangle(i, j, k, n);
    }
}
