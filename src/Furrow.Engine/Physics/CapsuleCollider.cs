using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>
/// A capsule along <see cref="AxialCollider.Direction"/>: <see cref="AxialCollider.Height"/> is the whole length
/// including both round ends (never less than twice the radius).
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    /// <summary>A capsule 2 tall (end to end), along y.</summary>
    public CapsuleCollider() : base(2f) { }

    private protected override RigidBodyShape MakeShape(float scaledHeight, float scaledRadius)
    {
        float r = SafeSize(scaledRadius);
        return new CapsuleShape(r, MathF.Max(0f, scaledHeight - 2f * r));
    }
}
