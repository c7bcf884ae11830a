using Furrow.Engine.Rendering;

namespace Furrow.Game.FillVolume;

/// <summary>
/// Cuts a mesh with a plane, keeps the part on the far side from the cut normal, closes the cut with a cap and puts
/// the result on a scene object's mesh filter and renderer. The source mesh is never changed, so it can be cut
/// again and again at other heights. All geometry is in the mesh's local space.
/// </summary>
public sealed class Cutter
{
    /// <summary>Two points closer than 1e-5 are the same point.</summary>
    const float CoincideSquared = 9.9999994e-11f;
    const float ZeroNormal = 1e-5f;

    /// <summary>The mesh being cut during <see cref="Cut"/>.</summary>
    public Mesh? editedMesh;

    Mesh? lastCut;
    Vector3[] sourceNormals = [];
    Vector2[] sourceUvs = [];

    /// <summary>
    /// Cuts <paramref name="sourceMesh"/> with the plane through <paramref name="contactPoint"/> (local space of the
    /// mesh) whose world-space <paramref name="cutNormal"/> points at the part to remove, and shows what is left on
    /// <paramref name="target"/>.
    /// </summary>
    public void Cut(GameObject target, Mesh? sourceMesh, Vector3 contactPoint, Vector3 cutNormal)
    {
        var local = -target.Transform.InverseTransformDirection(cutNormal);
        var length = local.Length();
        var n = length > ZeroNormal ? local / length : Vector3.Zero;

        editedMesh = sourceMesh;
        if (sourceMesh == null)
        {
            Log.Error("Need mesh to cut");
            return;
        }
        ReadAttributes(sourceMesh);

        var plane = new SlicePlane(n, -Vector3.Dot(n, contactPoint));
        var addedVertices = new List<Vector3>();
        var kept = new GeneratedMesh();
        SeparateMeshes(kept, plane, addedVertices);
        FillCut(addedVertices, plane, kept);

        var mesh = kept.GetGeneratedMesh();
        var filter = target.GetComponent<MeshFilter>() ?? target.AddComponent<MeshFilter>();
        // The cut this one replaces is ours and drawn no more: free its copy in the renderer at once rather than
        // leave one for every frame of a fill that changes while unloading. Any other mesh (the source) stays.
        if (lastCut != null && filter.SharedMesh == lastCut && lastCut != sourceMesh) lastCut.Release();
        filter.Mesh = mesh;
        lastCut = mesh;

        var renderer = target.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var own = renderer.Material;
        var materials = new Material[Math.Max(1, mesh.SubmeshCount)];
        Array.Fill(materials, own);
        renderer.Materials = materials;
    }

    /// <summary>Normals and UVs of the source, one a vertex; a mesh that lacks them is cut with zeros in their place.</summary>
    void ReadAttributes(Mesh mesh)
    {
        var count = mesh.VertexCount;
        sourceNormals = mesh.Normals is { } normals && normals.Length == count ? normals : new Vector3[count];
        sourceUvs = mesh.Uv is { } uvs && uvs.Length == count ? uvs : new Vector2[count];
        if (mesh.Normals?.Length != count || mesh.Uv?.Length != count)
            Log.Warn($"mesh '{mesh.Name}' lacks a normal or a texture coordinate for every vertex; the cut uses zeros for them");
    }

    void SeparateMeshes(GeneratedMesh kept, SlicePlane plane, List<Vector3> addedVertices)
    {
        var mesh = editedMesh!;
        var vertices = mesh.Vertices;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                    continue;
                var triangle = GetTriangle(a, b, c, s);
                var sideA = plane.GetSide(vertices[a]);
                var sideB = plane.GetSide(vertices[b]);
                var sideC = plane.GetSide(vertices[c]);
                if (sideA && sideB && sideC) kept.AddTriangle(triangle);
                else if (sideA || sideB || sideC) CutTriangle(plane, triangle, sideA, sideB, sideC, kept, addedVertices);
            }
        }
    }

    MeshTriangle GetTriangle(int a, int b, int c, int submesh)
    {
        var v = editedMesh!.Vertices;
        return new MeshTriangle(
            [v[a], v[b], v[c]],
            [sourceNormals[a], sourceNormals[b], sourceNormals[c]],
            [sourceUvs[a], sourceUvs[b], sourceUvs[c]],
            submesh);
    }

    /// <summary>
    /// Keeps the part of a straddling triangle on the kept side: one triangle when one corner is kept, two when two
    /// are. The two points where its edges cross the plane go to the outline of the cut.
    /// </summary>
    static void CutTriangle(SlicePlane plane, MeshTriangle triangle, bool sideA, bool sideB, bool sideC,
        GeneratedMesh kept, List<Vector3> addedVertices)
    {
        var keptSide = new Corners();
        var removedSide = new Corners();
        var sides = (sideA, sideB, sideC);
        for (var i = 0; i < 3; i++)
        {
            var onKept = i == 0 ? sides.sideA : i == 1 ? sides.sideB : sides.sideC;
            (onKept ? ref keptSide : ref removedSide).Take(triangle, i);
        }

        Span<Vector3> cutPoint = stackalloc Vector3[2];
        Span<Vector3> cutNormal = stackalloc Vector3[2];
        Span<Vector2> cutUv = stackalloc Vector2[2];
        for (var k = 0; k < 2; k++)
        {
            var from = keptSide.Vertex(k);
            var to = removedSide.Vertex(k);
            var span = to - from;
            var direction = Vector3.Normalize(span);
            var t = MathX.Clamp01(plane.Enter(from, direction) / span.Length());
            cutPoint[k] = from + t * span;
            cutNormal[k] = keptSide.Normal(k) + t * (removedSide.Normal(k) - keptSide.Normal(k));
            cutUv[k] = keptSide.Uv(k) + t * (removedSide.Uv(k) - keptSide.Uv(k));
            addedVertices.Add(cutPoint[k]);
        }

        AddKept(kept, new MeshTriangle(
            [keptSide.Vertex(0), cutPoint[0], cutPoint[1]],
            [keptSide.Normal(0), cutNormal[0], cutNormal[1]],
            [keptSide.Uv(0), cutUv[0], cutUv[1]],
            triangle.SubmeshIndex));
        AddKept(kept, new MeshTriangle(
            [keptSide.Vertex(0), keptSide.Vertex(1), cutPoint[1]],
            [keptSide.Normal(0), keptSide.Normal(1), cutNormal[1]],
            [keptSide.Uv(0), keptSide.Uv(1), cutUv[1]],
            triangle.SubmeshIndex));
    }

    /// <summary>Drops a triangle whose first corner coincides with another; turns it to face along its first normal.</summary>
    static void AddKept(GeneratedMesh kept, MeshTriangle t)
    {
        var v = t.Vertices;
        if (Coincide(v[0], v[1]) || Coincide(v[0], v[2])) return;
        if (Vector3.Dot(Vector3.Cross(v[1] - v[0], v[2] - v[0]), t.Normals[0]) < 0f) FlipTriangle(t);
        kept.AddTriangle(t);
    }

    static bool Coincide(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < CoincideSquared;

    /// <summary>Swaps the first and the last corner, which turns the triangle to face the other way.</summary>
    public static void FlipTriangle(MeshTriangle triangle)
    {
        Swap(triangle.Vertices);
        Swap(triangle.Normals);
        Swap(triangle.UVs);
    }

    static void Swap<T>(List<T> corners) => (corners[0], corners[2]) = (corners[2], corners[0]);

    /// <summary>Chains the outline segments into closed polygons and caps each with a fan.</summary>
    void FillCut(List<Vector3> addedVertices, SlicePlane plane, GeneratedMesh kept)
    {
        var visited = new List<Vector3>();
        var polygon = new List<Vector3>();
        for (var i = 0; i < addedVertices.Count; i++)
        {
            if (visited.Contains(addedVertices[i])) continue;
            // The outline comes in pairs; a last point without a partner belongs to no segment and starts no cap.
            if (i + 1 >= addedVertices.Count) break;
            polygon.Clear();
            polygon.Add(addedVertices[i]);
            polygon.Add(addedVertices[i + 1]);
            visited.Add(addedVertices[i]);
            visited.Add(addedVertices[i + 1]);
            EvaluatePairs(addedVertices, visited, polygon);
            Fill(polygon, plane, kept);
        }
    }

    /// <summary>Appends to the polygon every segment that continues it from its last point, until none does.</summary>
    static void EvaluatePairs(List<Vector3> addedVertices, List<Vector3> visited, List<Vector3> polygon)
    {
        var grown = true;
        while (grown)
        {
            grown = false;
            for (var j = 0; j + 1 < addedVertices.Count; j += 2)
            {
                var last = polygon[^1];
                var a = addedVertices[j];
                var b = addedVertices[j + 1];
                if (Coincide(a, last) && !visited.Contains(b))
                {
                    polygon.Add(b);
                    visited.Add(b);
                    grown = true;
                }
                else if (Coincide(b, last) && !visited.Contains(a))
                {
                    polygon.Add(a);
                    visited.Add(a);
                    grown = true;
                }
            }
        }
    }

    /// <summary>
    /// A fan from the polygon's points to an apex at their mean shifted by 8 / m along local z, facing away from
    /// the kept part, in the submesh after the one past the source's last.
    /// </summary>
    void Fill(List<Vector3> polygon, SlicePlane plane, GeneratedMesh kept)
    {
        var m = polygon.Count;
        if (m == 0) return;
        var sum = new Vector3(0f, 0f, 8f);
        foreach (var p in polygon) sum += p;
        var apex = sum / m;
        var n = plane.Normal;
        var up = new Vector3(n.X, n.Y, n.Z + 0.2f);
        var left = Vector3.Cross(n, up);
        var capSubmesh = editedMesh!.SubmeshCount + 1;
        var face = -n;
        var centreUv = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < m; i++)
        {
            var q = polygon[i];
            var r = polygon[(i + 1) % m];
            var triangle = new MeshTriangle(
                [q, r, apex],
                [face, face, face],
                [CapUv(q - apex, left, up), CapUv(r - apex, left, up), centreUv],
                capSubmesh);
            if (Vector3.Dot(Vector3.Cross(r - q, apex - q), face) < 0f) FlipTriangle(triangle);
            kept.AddTriangle(triangle);
        }
    }

    static Vector2 CapUv(Vector3 fromApex, Vector3 left, Vector3 up) =>
        new(0.5f + Vector3.Dot(fromApex, left), 0.5f + Vector3.Dot(fromApex, up));

    /// <summary>The cutting plane: points with dot(normal, p) + distance above 0 are kept; points on it are cut away.</summary>
    readonly record struct SlicePlane(Vector3 Normal, float Distance)
    {
        public bool GetSide(Vector3 p) => Vector3.Dot(Normal, p) + Distance > 0f;

        /// <summary>How far along the ray it meets the plane; 0 for a ray parallel to it.</summary>
        public float Enter(Vector3 origin, Vector3 direction)
        {
            var along = Vector3.Dot(direction, Normal);
            if (MathF.Abs(along) < 1e-6f) return 0f;
            return (-Vector3.Dot(origin, Normal) - Distance) / along;
        }
    }

    /// <summary>The two corners of one side of a straddling triangle; a side with one corner holds it twice.</summary>
    struct Corners
    {
        MeshTriangle? source;
        int first, second, count;

        public void Take(MeshTriangle triangle, int corner)
        {
            source = triangle;
            if (count == 0) first = second = corner;
            else second = corner;
            count++;
        }

        readonly int Index(int slot) => slot == 0 ? first : second;
        public readonly Vector3 Vertex(int slot) => source!.Vertices[Index(slot)];
        public readonly Vector3 Normal(int slot) => source!.Normals[Index(slot)];
        public readonly Vector2 Uv(int slot) => source!.UVs[Index(slot)];
    }
}
