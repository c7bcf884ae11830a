using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// One triangle of a static mesh or of the terrain, owned by its collider. Its ray cast counts hits on the edges
/// and corners, so that a ray through the edge shared by two triangles hits one of them.
/// </summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    const float EdgeTolerance = 1e-5f;

    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[tri.IndexA];
        var b = Mesh.Vertices[tri.IndexB];
        var c = Mesh.Vertices[tri.IndexC];
        var ab = b - a;
        var ac = c - a;
        var n = JVector.Cross(ab, ac);
        float facing = JVector.Dot(direction, n);
        // Seen from behind or along its plane, the triangle is not hit (as Jitter2's own triangles).
        if (!(facing < 0f)) return false;
        var ao = origin - a;
        float t = -JVector.Dot(ao, n) / facing;
        if (t < 0f) return false;
        var p = ao + direction * t;
        // Barycentric coordinates of the hit, with the edges counted in.
        float d00 = JVector.Dot(ab, ab), d01 = JVector.Dot(ab, ac), d11 = JVector.Dot(ac, ac);
        float d20 = JVector.Dot(p, ab), d21 = JVector.Dot(p, ac);
        float denom = d00 * d11 - d01 * d01;
        if (!(denom > 0f)) return false;
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
