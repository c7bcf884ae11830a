using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;

namespace Furrow.Game.Vehicles;

/// <summary>
/// The two moves that bring a newly coupled object onto its vehicle's hitch over half a second, so that coupling
/// never jerks: a trailed object is pulled by its joint's hitch point sliding to the hitch, a mounted one is
/// carried there while its body is kinematic.
/// </summary>
internal sealed class SmoothAttach
{
    readonly TractorController vehicle;

    public SmoothAttach(TractorController vehicle) => this.vehicle = vehicle;

    /// <summary>Slides the joint's hitch point from where the object stood to the hitch in half a second; the physics pulls the object after it.</summary>
    public IEnumerator Slide(ConfigurableJoint j, Transform hitch, bool isImplement)
    {
        var from = j.ConnectedAnchor;
        var t = 0f;
        while (!j.IsDestroyed)
        {
            if (t > 1f)
            {
                if (isImplement) SettleOnRearHitch(j);
                yield break;
            }
            t += 2f * GameTime.DeltaTime;
            var to = vehicle.ConnectedFrame.InverseTransformPoint(hitch.Position);
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = Vectors.Slerp(from, to, MathX.Clamp01(t));
            yield return null;
        }
    }

    /// <summary>
    /// Carries a kinematic implement body onto the rear hitch in about half a second, following the vehicle, then
    /// fixes the joint there and lets the body go.
    /// </summary>
    public IEnumerator Carry(ConfigurableJoint j, Transform hitch, Transform coupling, bool isImplement)
    {
        var b = j.Transform;
        var p0 = b.Position;
        var q0 = b.Rotation;
        // Until it sits on the hitch the joint holds nothing, so carrying the body does not drag the vehicle along;
        // it only keeps the two from colliding.
        var motions = SaveMotions(j);
        CouplingJoints.Loose(j);
        var t = 0f;
        while (true)
        {
            if (j.IsDestroyed) yield break;
            t += 2f * GameTime.DeltaTime;
            var k = MathX.Clamp01(t);
            var p = b.Position + (hitch.Position - coupling.Position);
            var q = hitch.Rotation * Quaternion.Inverse(coupling.Rotation) * b.Rotation;
            b.SetPositionAndRotation(p0 + (p - p0) * k, Rotations.Nlerp(q0, q, k));
            if (t > 1f) break;
            yield return null;
        }
        // Turn first, then move, so that the coupling ends exactly on the hitch.
        b.Rotation = hitch.Rotation * Quaternion.Inverse(coupling.Rotation) * b.Rotation;
        b.Position += hitch.Position - coupling.Position;
        RestoreMotions(j, motions);
        // Taking the connected body again makes the joint count its limits from the pose on the hitch.
        j.ConnectedBody = null;
        j.ConnectedBody = vehicle.MainBody;
        j.Anchor = b.InverseTransformPoint(coupling.Position);
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = vehicle.ConnectedFrame.InverseTransformPoint(hitch.Position);
        var rb = b.GameObject.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        if (isImplement) SettleOnRearHitch(j);
    }

    static JointMotion[] SaveMotions(ConfigurableJoint j) =>
        new[] { j.XMotion, j.YMotion, j.ZMotion, j.AngularXMotion, j.AngularYMotion, j.AngularZMotion };

    static void RestoreMotions(ConfigurableJoint j, JointMotion[] m)
    {
        j.XMotion = m[0];
        j.YMotion = m[1];
        j.ZMotion = m[2];
        j.AngularXMotion = m[3];
        j.AngularYMotion = m[4];
        j.AngularZMotion = m[5];
    }

    /// <summary>Aims the top link at the implement and lets the arms bring it to its height.</summary>
    void SettleOnRearHitch(ConfigurableJoint j)
    {
        var implement = j.GameObject.GetComponent<ImplementController>();
        if (vehicle.topArm != null && implement?.topArm != null) vehicle.topArm.AssignTargetPart(implement.topArm);
        vehicle.updateJoints = true;
    }
}
