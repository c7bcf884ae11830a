namespace Furrow.Engine.Physics;

/// <summary>
/// A spring-damper that pulls a <see cref="ConfigurableJoint"/> toward its target: spring in N·m per radian,
/// damper in N·m·s per radian, and the largest torque it may apply. A drive with no spring does nothing.
/// </summary>
public struct JointDrive
{
    /// <summary>A drive of this spring, damper and largest force.</summary>
    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.PositiveInfinity)
    {
        PositionSpring = positionSpring;
        PositionDamper = positionDamper;
        MaximumForce = maximumForce;
    }

    /// <summary>How hard the drive pulls towards its target, per unit of error.</summary>
    public float PositionSpring { get; set; }

    /// <summary>How hard the drive resists speed away from the target.</summary>
    public float PositionDamper { get; set; }

    /// <summary>The largest force or torque the drive applies.</summary>
    public float MaximumForce { get; set; }

    internal readonly bool IsActive => PositionSpring > 0f && MaximumForce > 0f;

    /// <inheritdoc/>
    public override readonly string ToString() => $"spring {PositionSpring}, damper {PositionDamper}, max {MaximumForce}";
}
