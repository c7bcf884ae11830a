using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Mesh = Furrow.Engine.Rendering.Mesh;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws a standing object tree (a parked machine, a building with its doors) whole: once none of its parts has moved
/// against its root, nor changed its mesh or materials, for <see cref="CasterMotion.StillFrames"/> frames, its opaque
/// parts are merged into one mesh in the root's frame with one submesh for each set of equal materials, drawn with
/// the root's matrix. A machine of twenty parts then costs a handful of draws; when a part moves (a wheel turns, a
/// door swings, a lamp lights up) the tree is drawn part by part again until it stands once more. Trees that spread
/// wider than <see cref="WidestGroup"/> are split at the root's children, so a scenery root holding the whole farm
/// does not make one mesh that is drawn wherever any of it shows.
/// </summary>
internal sealed class StillGroups : IDisposable
{
    /// <summary>Metres a merged tree may span; wider trees are grouped by the root's children.</summary>
    public const float WidestGroup = 40f;
    /// <summary>A group not seen for this many frames is forgotten and its mesh freed.</summary>
    const int ForgetFrames = 600;
    /// <summary>Groups merged in one frame at most: a yard of machines that all come to rest together merges over a
    /// few frames rather than in one long one.</summary>
    public const int MergesPerFrame = 2;
    /// <summary>Metres (and matrix terms) a part may creep against its root before it counts as moved.</summary>
    const float Tolerance = 1e-3f;

    /// <summary>One renderer of a group as it stood.</summary>
    sealed class Member
    {
        public required Mesh Mesh;
        public int MeshVersion;
        public Matrix4x4 Relative;
        public required Material?[] Slots;
        public required int[] SlotVersions;
    }

    sealed class Group
    {
        public readonly Dictionary<MeshRenderer, Member> Members = new(ReferenceEqualityComparer.Instance);
        public readonly List<(MeshRenderer Renderer, Matrix4x4 World)> Current = new();
        public Transform? Root;
        public long StillSince;
        public long SeenFrame;
        public GpuMesh? Merged;
        public Material[] Materials = [];
        public Bounds LocalBounds;
    }

    readonly Dictionary<Transform, Group> groups = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Transform, Bounds> rootBounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Transform> stale = new();

    /// <summary>How many groups are drawn merged now.</summary>
    public int MergedCount { get; private set; }

    /// <summary>Whether a renderer may join its tree's group: opaque, lit or unlit surfaces drawn as they lie (no
    /// blending, no stretching along y).</summary>
    public static bool CanMerge(MeshRenderer r)
    {
        if (r.Transform.Parent == null) return false;
        for (var i = 0; i < r.MaterialCount; i++)
        {
            var m = r.MaterialForSubmesh(i);
            if (m == null) continue;
            if (m.IsTransparent || m.Family is ShaderFamily.Sky or ShaderFamily.Particle || m.HasProperty("_Length")) return false;
        }
        return true;
    }

    /// <summary>Starts a frame's gathering.</summary>
    public void Begin()
    {
        foreach (var g in groups.Values) g.Current.Clear();
        rootBounds.Clear();
    }

    /// <summary>Notes a mergeable renderer's world box against its tree's root, so that wide trees can be split.</summary>
    public void Measure(MeshRenderer r, in Bounds worldBounds)
    {
        var root = r.Transform.Root;
        rootBounds[root] = rootBounds.TryGetValue(root, out var b)
            ? Bounds.FromMinMax(Vector3.Min(b.Min, worldBounds.Min), Vector3.Max(b.Max, worldBounds.Max))
            : worldBounds;
    }

    /// <summary>Adds a mergeable renderer to its group for this frame (after every <see cref="Measure"/>).</summary>
    public void Add(MeshRenderer r, in Matrix4x4 world)
    {
        var key = KeyOf(r.Transform);
        if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group { Root = key, StillSince = long.MinValue / 2 };
        g.Current.Add((r, world));
    }

    Transform KeyOf(Transform t)
    {
        var root = t.Root;
        var size = rootBounds.TryGetValue(root, out var b) ? b.Size : Vector3.Zero;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= WidestGroup) return root;
        // The root's child on the way down to this renderer.
        while (t.Parent != null && t.Parent != root) t = t.Parent;
        return t;
    }

    /// <summary>
    /// Settles every group seen this frame: the ones that stand and are merged are handed to <paramref name="drawMerged"/>
    /// (mesh, materials, world matrix, local box); the renderers of the others go to <paramref name="drawParts"/>.
    /// </summary>
    /// <param name="loading">A scene that has just loaded is drawn once before its first frame: what stands in it then
    /// has stood since the player last saw anything, so it is merged at once, all of it.</param>
    public void Finish(long frame, Action<GpuMesh, Material[], Matrix4x4, Bounds> drawMerged,
        Action<MeshRenderer, Matrix4x4> drawParts, bool loading = false)
    {
        MergedCount = 0;
        var merges = loading ? int.MaxValue : MergesPerFrame;
        foreach (var g in groups.Values)
        {
            if (g.Current.Count == 0) continue;
            g.SeenFrame = frame;
            var root = g.Root!.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(root, out var toRoot) || g.Current.Count < 2)
            {
                Drop(g);
                foreach (var (r, w) in g.Current) drawParts(r, w);
                continue;
            }
            var stands = Stands(g, toRoot);
            if (!stands)
            {
                Remember(g, toRoot, frame);
                Drop(g);
                if (loading) g.StillSince = long.MinValue / 2;
            }
            if ((stands || loading) && g.Merged == null && frame - g.StillSince >= CasterMotion.StillFrames && merges > 0)
            {
                Merge(g);
                merges--;
            }
            if (g.Merged != null)
            {
                MergedCount++;
                drawMerged(g.Merged, g.Materials, root, g.LocalBounds);
            }
            else foreach (var (r, w) in g.Current) drawParts(r, w);
        }
        if (frame % 120 == 0) Sweep(frame);
    }

    /// <summary>Whether the group's renderers are the ones it last stood with, in the same places, meshes and materials.</summary>
    static bool Stands(Group g, in Matrix4x4 toRoot)
    {
        if (g.Members.Count != g.Current.Count) return false;
        foreach (var (r, world) in g.Current)
        {
            if (!g.Members.TryGetValue(r, out var m)) return false;
            var mesh = r.Mesh;
            if (!ReferenceEquals(mesh, m.Mesh) || mesh!.Version != m.MeshVersion || r.MaterialCount != m.Slots.Length) return false;
            for (var i = 0; i < m.Slots.Length; i++)
            {
                var material = r.MaterialForSubmesh(i);
                if (!ReferenceEquals(material, m.Slots[i]) || (material?.Version ?? 0) != m.SlotVersions[i]) return false;
            }
            if (!CasterMotion.Close(world * toRoot, m.Relative, Tolerance)) return false;
        }
        return true;
    }

    static void Remember(Group g, in Matrix4x4 toRoot, long frame)
    {
        g.Members.Clear();
        foreach (var (r, world) in g.Current)
        {
            var slots = new Material?[r.MaterialCount];
            var versions = new int[slots.Length];
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i] = r.MaterialForSubmesh(i);
                versions[i] = slots[i]?.Version ?? 0;
            }
            g.Members[r] = new Member
            {
                Mesh = r.Mesh!, MeshVersion = r.Mesh!.Version, Relative = world * toRoot, Slots = slots, SlotVersions = versions,
            };
        }
        g.StillSince = frame;
    }

    /// <summary>Builds the group's mesh from its members as they stood: vertices in the root's frame, one submesh a
    /// set of equal materials.</summary>
    static void Merge(Group g)
    {
        var positions = new List<Vector3>();
        var local = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var uv2s = new List<Vector2>();
        var colors = new List<Color>();
        var materials = new List<Material>();
        var submeshes = new List<List<int>>();
        foreach (var m in g.Members.Values)
        {
            var mesh = m.Mesh;
            if (mesh.Validate() != null) continue;
            var t = m.Relative;
            var normalMatrix = Matrix4x4.Invert(t, out var inv) ? Matrix4x4.Transpose(inv) : t;
            var flip = t.GetDeterminant() < 0f;
            var first = positions.Count;
            var src = mesh.Vertices;
            for (var i = 0; i < src.Length; i++)
            {
                positions.Add(Vector3.Transform(src[i], t));
                local.Add(src[i]);
                var n = mesh.Normals != null ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                var len = n.Length();
                normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
                uvs.Add(mesh.Uv != null ? mesh.Uv[i] : Vector2.Zero);
                uv2s.Add(mesh.Uv2 != null ? mesh.Uv2[i] : Vector2.Zero);
                colors.Add(mesh.Colors != null ? mesh.Colors[i] : Color.White);
            }
            for (var s = 0; s < mesh.SubmeshCount; s++)
            {
                var material = m.Slots.Length == 0 ? null : m.Slots[Math.Min(s, m.Slots.Length - 1)];
                if (material == null) continue;
                var tris = mesh.GetTriangles(s);
                var painted = IsVertexPaint(material);
                if (painted)
                {
                    // The tint goes into the vertices that take it, so paints of every tint draw as one.
                    var tint = material.Color;
                    foreach (var i in tris)
                    {
                        var paint = uv2s[first + i];
                        if (paint.Y == 0f) continue;
                        var c = colors[first + i];
                        colors[first + i] = new Color(Lerp(c.R, tint.R, paint.Y), Lerp(c.G, tint.G, paint.Y), Lerp(c.B, tint.B, paint.Y), c.A * tint.A);
                        uv2s[first + i] = new Vector2(paint.X, 0f);
                    }
                }
                var slot = materials.FindIndex(x => SameLook(x, material, painted));
                if (slot < 0)
                {
                    materials.Add(material);
                    submeshes.Add(new List<int>());
                    slot = materials.Count - 1;
                }
                var list = submeshes[slot];
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    list.Add(first + tris[i]);
                    list.Add(first + tris[flip ? i + 2 : i + 1]);
                    list.Add(first + tris[flip ? i + 1 : i + 2]);
                }
            }
        }
        var merged = new Mesh("StillGroup")
        {
            Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray(), Uv2 = uv2s.ToArray(),
            Colors = colors.ToArray(),
        };
        merged.SubmeshCount = submeshes.Count;
        for (var i = 0; i < submeshes.Count; i++) merged.SetTriangles(submeshes[i].ToArray(), i);
        merged.RecalculateBounds();
        g.Merged = GpuMesh.Upload(merged, local.ToArray());
        g.Materials = materials.ToArray();
        g.LocalBounds = merged.Bounds;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static bool IsVertexPaint(Material m) => m.TryGetFloat(Material.VertexPaintProperty, out var p) && p != 0f;

    /// <summary>
    /// Whether two materials draw alike: the same shader and queue and equal properties (textures the same); with
    /// <paramref name="tintBaked"/>, vertex paints whose tint is in the vertices are alike whatever their "_Color".
    /// </summary>
    public static bool SameLook(Material a, Material b, bool tintBaked = false)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.Shader != b.Shader || a.RenderQueue != b.RenderQueue) return false;
        if (tintBaked && !(IsVertexPaint(a) && IsVertexPaint(b))) return false;
        var names = a.PropertyNames.ToList();
        if (names.Count != b.PropertyNames.Count()) return false;
        foreach (var name in names)
        {
            if (!b.HasProperty(name)) return false;
            if (tintBaked && name == Material.ColorProperty) continue;
            if (!ReferenceEquals(a.GetTexture(name), b.GetTexture(name))) return false;
            var hasA = a.TryGetVector(name, out var va);
            if (hasA != b.TryGetVector(name, out var vb) || va != vb) return false;
            var fa = a.TryGetFloat(name, out var xa);
            if (fa != b.TryGetFloat(name, out var xb) || !xa.Equals(xb)) return false;
        }
        return true;
    }

    static void Drop(Group g)
    {
        g.Merged?.Dispose();
        g.Merged = null;
        g.Materials = [];
    }

    void Sweep(long frame)
    {
        foreach (var (k, g) in groups)
            if (frame - g.SeenFrame > ForgetFrames) stale.Add(k);
        foreach (var k in stale)
        {
            Drop(groups[k]);
            groups.Remove(k);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var g in groups.Values) Drop(g);
        groups.Clear();
    }
}
