using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A cylinder of <see cref="AxialCollider.Height"/> and <see cref="AxialCollider.Radius"/> along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    /// <summary>A cylinder 1 tall, along y.</summary>
    public CylinderCollider() : base(1f) { }

    private protected override RigidBodyShape MakeShape(float scaledHeight, float scaledRadius) =>
        new CylinderShape(SafeSize(scaledHeight), SafeSize(scaledRadius));
}
