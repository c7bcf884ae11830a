using System.Numerics;
using Furrow.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// A collider from a mesh's vertices and triangle indices (node frame). Convex: the hull of the vertices, which
/// may move with a body. Not convex: the triangles themselves, for static scenery only (on a body it is taken as
/// convex, with a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] triangles = [];
    bool convex;
    bool warnedConvex;

    /// <summary>
    /// Whether the mesh is taken as its convex hull (which can move) instead of its triangles (which stay put).
    /// </summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; ShapeChanged(); }
    }

    /// <summary>The collision mesh's vertices in the node's space.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>The collision mesh's triangles, three vertex indices each.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Sets the mesh (copied). Triangle indices come in threes; indices outside the vertices are refused.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshTriangles)
    {
        var v = meshVertices.ToArray();
        var t = meshTriangles.ToArray();
        if (t.Length % 3 != 0 || t.Any(i => (uint)i >= (uint)v.Length))
        {
            Log.Warn($"{this}: mesh refused: {t.Length} indices for {v.Length} vertices.");
            return;
        }
        vertices = v;
        triangles = t;
        ShapeChanged();
    }

    internal override bool CanMove => convex;

    internal override void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into)
    {
        if (vertices.Length < 4) return;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = (vertices[i] * pose.Scale).ToJ();

        if (convex || Owner != null)
        {
            if (!convex && !warnedConvex)
            {
                warnedConvex = true;
                Log.Warn($"{this}: a triangle mesh cannot move with a body; using its convex hull.");
            }
            try
            {
                var hull = new PointCloudShape(scaled);
                into.Add(new ColliderShape(this, hull, pose.Position.ToJ(), pose.Rotation.ToJMatrix()));
            }
            catch (ArgumentException e)
            {
                Log.Warn($"{this}: no convex hull: {e.Message}");
            }
            return;
        }

        if (triangles.Length == 0) return;
        for (int i = 0; i < scaled.Length; i++) scaled[i] = pose.TransformPoint(scaled[i].ToN()).ToJ();
        var mesh = new TriangleMesh(scaled, triangles, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }
}
