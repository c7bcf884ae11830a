using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Mesh = Furrow.Engine.Rendering.Mesh;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One square piece of a terrain's height mesh, built at up to five levels of detail (every 1st, 2nd, 4th, 8th or
/// 16th sample), each with a skirt hanging from its edges so that neighbours at other levels leave no gaps.
/// Positions are in terrain space (the terrain's corner at the origin).
/// </summary>
internal sealed class TerrainChunk
{
    public const int Levels = 5;

    readonly Mesh?[] lods = new Mesh?[Levels];
    readonly bool[] stale = new bool[Levels];

    public TerrainChunk(int x0, int z0, int x1, int z1)
    {
        X0 = x0;
        Z0 = z0;
        X1 = x1;
        Z1 = z1;
    }

    /// <summary>The first and last heightmap samples the chunk covers.</summary>
    public int X0 { get; }
    public int Z0 { get; }
    public int X1 { get; }
    public int Z1 { get; }

    /// <summary>Terrain-space box around the chunk's surface.</summary>
    public Bounds LocalBounds { get; private set; }

    public void RefitBounds(TerrainData data)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (var z = Z0; z <= Z1; z++)
        for (var x = X0; x <= X1; x++)
        {
            var h = data.GetHeight(x, z);
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        LocalBounds = Bounds.FromMinMax(new Vector3(X0 * data.SampleSpacingX, min - 1f, Z0 * data.SampleSpacingZ),
            new Vector3(X1 * data.SampleSpacingX, max, Z1 * data.SampleSpacingZ));
    }

    /// <summary>Heights under the chunk changed: every level is rebuilt when next drawn.</summary>
    public void MarkStale()
    {
        for (var i = 0; i < Levels; i++) stale[i] = true;
    }

    public Mesh Lod(TerrainData data, int level)
    {
        var mesh = lods[level];
        if (mesh != null && !stale[level]) return mesh;
        var built = Build(data, 1 << level);
        if (mesh == null) lods[level] = mesh = built;
        else
        {
            // Reuse the mesh object so the GPU cache replaces its copy in place.
            mesh.Vertices = built.Vertices;
            mesh.Normals = built.Normals;
            mesh.Uv = built.Uv;
            mesh.Triangles = built.Triangles;
            mesh.Bounds = built.Bounds;
        }
        stale[level] = false;
        return mesh;
    }

    public void Release()
    {
        foreach (var m in lods) m?.Release();
    }

    Mesh Build(TerrainData data, int step)
    {
        var xs = Steps(X0, X1, step);
        var zs = Steps(Z0, Z1, step);
        float sx = data.SampleSpacingX, sz = data.SampleSpacingZ;
        var w = new MeshWriter();
        var grid = new int[zs.Length, xs.Length];
        for (var j = 0; j < zs.Length; j++)
        for (var i = 0; i < xs.Length; i++)
        {
            var p = new Vector3(xs[i] * sx, data.GetHeight(xs[i], zs[j]), zs[j] * sz);
            grid[j, i] = w.AddVertex(p, data.GetSampleNormal(xs[i], zs[j]), Vector2.Zero);
        }
        // Cells split along the diagonal from (x, z) to (x + 1, z + 1), like the terrain's own surface.
        for (var j = 0; j + 1 < zs.Length; j++)
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            int a = grid[j, i], b = grid[j, i + 1], c = grid[j + 1, i + 1], d = grid[j + 1, i];
            w.AddTriangle(a, c, b, Vector3.UnitY);
            w.AddTriangle(a, d, c, Vector3.UnitY);
        }
        // The terrain's own border keeps a deep skirt (it may be seen from outside); between pieces a skirt need only
        // reach down to the lowest edge a neighbour at any level can have there.
        var last = data.HeightmapResolution - 1;
        var border = 0.5f + step * MathF.Max(sx, sz);
        Skirt(w, grid, xs.Length, zs.Length,
            Z0 == 0 ? border : SkirtDepth(data, step, x => data.GetHeight(x, Z0), X0, X1, last),
            Z1 == last ? border : SkirtDepth(data, step, x => data.GetHeight(x, Z1), X0, X1, last),
            X0 == 0 ? border : SkirtDepth(data, step, z => data.GetHeight(X0, z), Z0, Z1, last),
            X1 == last ? border : SkirtDepth(data, step, z => data.GetHeight(X1, z), Z0, Z1, last));
        return w.ToMesh($"TerrainChunk({X0},{Z0})/{step}");
    }

    /// <summary>Kept below the lowest edge a neighbour can leave, against the cracks of rounding where levels meet.</summary>
    public const float SkirtMargin = 0.1f;

    /// <summary>
    /// How deep the skirt of an edge (samples <paramref name="first"/>..<paramref name="end"/> of a line of heights)
    /// drawn every <paramref name="step"/> samples must hang: as far as the edge lies above the same line drawn every
    /// 1, 2, 4 ... 16 samples (the edge of a neighbour at another level: every piece starts on a multiple of its
    /// step, and the pieces along a line all end on the terrain's last sample), plus <see cref="SkirtMargin"/>.
    /// The lines are straight between samples, so the gap is widest at one.
    /// </summary>
    internal static float SkirtDepth(TerrainData data, int step, Func<int, float> height, int first, int end, int last)
    {
        var gap = 0f;
        for (var x = first; x <= end; x++)
        {
            var mine = Line(height, x, step, first, end);
            for (var level = 0; level < Levels; level++)
                gap = MathF.Max(gap, mine - Line(height, x, 1 << level, 0, last));
        }
        return gap + SkirtMargin;
    }

    /// <summary>The height at sample <paramref name="x"/> of a line through every <paramref name="step"/>-th sample
    /// from <paramref name="first"/> (and <paramref name="end"/>).</summary>
    static float Line(Func<int, float> height, int x, int step, int first, int end)
    {
        var a = first + (x - first) / step * step;
        var b = Math.Min(a + step, end);
        if (b == a) return height(a);
        return height(a) + (height(b) - height(a)) * (x - a) / (b - a);
    }

    static void Skirt(MeshWriter w, int[,] grid, int nx, int nz, float low, float high, float left, float right)
    {
        void Edge(Func<int, int> index, int count, Vector3 outward, float depth)
        {
            for (var k = 0; k + 1 < count; k++)
            {
                int a = index(k), b = index(k + 1);
                var la = w.AddVertex(w.Position(a) - new Vector3(0, depth, 0), w.Normal(a), Vector2.Zero);
                var lb = w.AddVertex(w.Position(b) - new Vector3(0, depth, 0), w.Normal(b), Vector2.Zero);
                w.AddTriangle(a, b, lb, outward);
                w.AddTriangle(a, lb, la, outward);
            }
        }
        Edge(i => grid[0, i], nx, -Vector3.UnitZ, low);
        Edge(i => grid[nz - 1, i], nx, Vector3.UnitZ, high);
        Edge(j => grid[j, 0], nz, -Vector3.UnitX, left);
        Edge(j => grid[j, nx - 1], nz, Vector3.UnitX, right);
    }

    /// <summary>first, first + step, ... and always last.</summary>
    static int[] Steps(int first, int last, int step)
    {
        var list = new List<int>();
        for (var v = first; v < last; v += step) list.Add(v);
        list.Add(last);
        return list.ToArray();
    }
}
