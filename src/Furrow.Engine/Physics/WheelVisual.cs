using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Physics;

/// <summary>
/// Puts a visual wheel where its physics wheel is: on the suspension, turned by the steering and rolled by the
/// wheel's spin. Runs after the frame's physics, for every vehicle, driven or parked.
/// </summary>
public sealed class WheelVisual : Component
{
    /// <summary>The wheel whose turn and suspension this node shows.</summary>
    public WheelCollider? Wheel { get; set; }

    /// <summary>The visual node; it must not be a parent of the wheel collider's node.</summary>
    public Transform? Visual { get; set; }

    /// <summary>Whether the wheel's steering shows on the visual (off when a steering node turns it instead).</summary>
    public bool ShowSteering { get; set; } = true;

    /// <inheritdoc/>
    protected override void Start() => LateUpdate();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Wheel == null || Visual == null || Wheel.IsDestroyed) return;
        Wheel.GetWorldPose(out var position, out var rotation);
        if (!ShowSteering)
        {
            // Keep the pose on the suspension but take the heading from the visual's parent (its steering node).
            var parentRot = Visual.Parent?.Rotation ?? Quaternion.Identity;
            var steered = Wheel.Transform.Rotation * Rotations.AngleAxis(Wheel.SteerAngle, Vector3.UnitY);
            var roll = Quaternion.Inverse(steered) * rotation;
            rotation = parentRot * roll;
        }
        Visual.SetPositionAndRotation(position, rotation);
    }
}
