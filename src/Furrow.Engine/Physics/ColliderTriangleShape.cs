using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>One triangle of a static mesh or of the terrain, owned by its collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
