using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Furrow.Engine.Physics;

/// <summary>
/// The contact of one wheel with the ground, solved by Jitter2 together with every other contact and joint, so that
/// a braked vehicle holds on a slope and a towed trailer pulls on tyres that really grip. Body 1 is the vehicle,
/// body 2 the ground (the world's null body for anything static). Rows, solved in this order each iteration:
/// the suspension (a soft spring-damper toward its target compression that only pushes), a hard stop at full
/// compression, the brake on the wheel's spin, the rolling friction between the tyre and the ground (coupled to
/// the wheel's spin), and the friction across the wheel. Friction is bounded by the coefficient times the load.
/// The wheel's spin lives in the constraint's data, so that motor, brake and ground act on it in the same solve.
/// </summary>
internal sealed unsafe class WheelContactConstraint : Constraint<WheelContactConstraint.ContactData>
{
    [StructLayout(LayoutKind.Sequential)]
    public struct ContactData
    {
        internal int _internal;
        internal uint DispatchId;
        internal ulong ConstraintId;

        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JVector LocalAnchor1;
        public JVector LocalAnchor2;
        public JVector Up;
        public JVector Forward;
        public JVector Side;
        public JVector StartPoint1;
        public JVector StartPoint2;
        public JVector R1;
        public JVector R2;

        public float Compression0;
        public float TargetCompression;
        public float Travel;
        public float Spring;
        public float Damper;
        public float Radius;
        public float WheelInertia;
        public float Omega;
        public float MotorTorque;
        public float BrakeTorque;
        public float ForwardFriction;
        public float SideFriction;
        public float MaxLoad;

        public float Softness;
        public float NormalBias;
        public float BumpBias;
        public float MassNormal;
        public float MassForward;
        public float MassSide;
        public float SubstepDt;

        public float ImpulseNormal;
        public float ImpulseBump;
        public float ImpulseForward;
        public float ImpulseSide;
        public float ImpulseBrake;
    }

    static readonly uint RegisteredDispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    static WheelContactConstraint() => CheckDataSize<ContactData>();

    protected override void Create()
    {
        DispatchId = RegisteredDispatchId;
        base.Create();
    }

    public override void ResetWarmStart()
    {
        ref var d = ref Data;
        d.ImpulseNormal = d.ImpulseBump = d.ImpulseForward = d.ImpulseSide = d.ImpulseBrake = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float InverseMass(ref RigidBodyData body, in JVector r, in JVector dir)
    {
        var rn = JVector.Cross(r, dir);
        JVector.Transform(rn, body.InverseInertiaWorld, out var irn);
        return JVector.Dot(JVector.Multiply(dir, body.InverseMassVector), dir) + JVector.Dot(rn, irn);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Apply(ref RigidBodyData b1, ref RigidBodyData b2, in JVector r1, in JVector r2, in JVector impulse)
    {
        b1.Velocity += JVector.Multiply(impulse, b1.InverseMassVector);
        JVector.Transform(JVector.Cross(r1, impulse), b1.InverseInertiaWorld, out var w1);
        b1.AngularVelocity += w1;
        b2.Velocity -= JVector.Multiply(impulse, b2.InverseMassVector);
        JVector.Transform(JVector.Cross(r2, impulse), b2.InverseInertiaWorld, out var w2);
        b2.AngularVelocity -= w2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static JVector RelativeVelocity(ref RigidBodyData b1, ref RigidBodyData b2, in JVector r1, in JVector r2) =>
        b1.Velocity + JVector.Cross(b1.AngularVelocity, r1) - b2.Velocity - JVector.Cross(b2.AngularVelocity, r2);

    static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, ContactData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        float h = step.SubstepDt;
        d.SubstepDt = h;
        if (!(h > 0f)) return;

        JVector.Transform(d.LocalAnchor1, b1.Orientation, out d.R1);
        JVector.Transform(d.LocalAnchor2, b2.Orientation, out d.R2);
        var p1 = b1.Position + d.R1;
        var p2 = b2.Position + d.R2;
        float x = d.Compression0 - JVector.Dot(p1 - d.StartPoint1 - (p2 - d.StartPoint2), d.Up);

        // Suspension: a soft constraint toward the target compression, as an implicit spring and damper.
        float denominator = d.Damper + h * d.Spring;
        d.Softness = denominator > 0f ? 1f / denominator : 0f;
        float beta = denominator > 0f ? h * d.Spring / denominator : 0f;
        d.NormalBias = (d.TargetCompression - x) * beta / h;
        float kn = InverseMass(ref b1, d.R1, d.Up) + InverseMass(ref b2, d.R2, d.Up);
        d.MassNormal = kn + d.Softness / h > 0f ? 1f / (kn + d.Softness / h) : 0f;

        // Hard stop once the suspension is fully compressed.
        if (x > d.Travel)
        {
            d.BumpBias = 0.2f * (x - d.Travel) / h;
        }
        else
        {
            d.BumpBias = float.NaN;
            d.ImpulseBump = 0f;
        }

        float wheel = d.WheelInertia > 0f ? d.Radius * d.Radius / d.WheelInertia : 0f;
        float kf = InverseMass(ref b1, d.R1, d.Forward) + InverseMass(ref b2, d.R2, d.Forward) + wheel;
        float ks = InverseMass(ref b1, d.R1, d.Side) + InverseMass(ref b2, d.R2, d.Side);
        d.MassForward = kf > 0f ? 1f / kf : 0f;
        d.MassSide = ks > 0f ? 1f / ks : 0f;

        if (d.WheelInertia > 0f) d.Omega += d.MotorTorque * h / d.WheelInertia;

        // Warm start with the impulses of the last substep.
        var p = d.Up * (d.ImpulseNormal + d.ImpulseBump) + d.Forward * d.ImpulseForward + d.Side * d.ImpulseSide;
        Apply(ref b1, ref b2, d.R1, d.R2, p);
        if (d.WheelInertia > 0f) d.Omega += (d.ImpulseBrake - d.ImpulseForward * d.Radius) / d.WheelInertia;
    }

    static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, ContactData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        float h = d.SubstepDt;
        if (!(h > 0f)) return;

        // Suspension.
        var v = RelativeVelocity(ref b1, ref b2, d.R1, d.R2);
        float jv = JVector.Dot(v, d.Up);
        float lambda = -(jv + d.NormalBias + d.Softness / h * d.ImpulseNormal) * d.MassNormal;
        float old = d.ImpulseNormal;
        d.ImpulseNormal = MathF.Max(0f, old + lambda);
        lambda = d.ImpulseNormal - old;
        if (lambda != 0f) Apply(ref b1, ref b2, d.R1, d.R2, d.Up * lambda);

        // Bump stop.
        if (!float.IsNaN(d.BumpBias))
        {
            v = RelativeVelocity(ref b1, ref b2, d.R1, d.R2);
            float kb = InverseMass(ref b1, d.R1, d.Up) + InverseMass(ref b2, d.R2, d.Up);
            lambda = kb > 0f ? -(JVector.Dot(v, d.Up) - d.BumpBias) / kb : 0f;
            old = d.ImpulseBump;
            d.ImpulseBump = MathF.Max(0f, old + lambda);
            lambda = d.ImpulseBump - old;
            if (lambda != 0f) Apply(ref b1, ref b2, d.R1, d.R2, d.Up * lambda);
        }

        float load = MathF.Min(d.ImpulseNormal + d.ImpulseBump, d.MaxLoad * h);

        // Brake on the wheel's spin.
        if (d.WheelInertia > 0f)
        {
            float maxBrake = d.BrakeTorque * h;
            lambda = -d.Omega * d.WheelInertia;
            old = d.ImpulseBrake;
            d.ImpulseBrake = Math.Clamp(old + lambda, -maxBrake, maxBrake);
            d.Omega += (d.ImpulseBrake - old) / d.WheelInertia;
        }

        // Rolling friction: the tyre's slip against the ground, which also turns the wheel.
        v = RelativeVelocity(ref b1, ref b2, d.R1, d.R2);
        float slip = JVector.Dot(v, d.Forward) - d.Omega * d.Radius;
        lambda = -slip * d.MassForward;
        float maxForward = d.ForwardFriction * load;
        old = d.ImpulseForward;
        d.ImpulseForward = Math.Clamp(old + lambda, -maxForward, maxForward);
        lambda = d.ImpulseForward - old;
        if (lambda != 0f)
        {
            Apply(ref b1, ref b2, d.R1, d.R2, d.Forward * lambda);
            if (d.WheelInertia > 0f) d.Omega -= lambda * d.Radius / d.WheelInertia;
        }

        // Friction across the wheel.
        v = RelativeVelocity(ref b1, ref b2, d.R1, d.R2);
        lambda = -JVector.Dot(v, d.Side) * d.MassSide;
        float maxSide = d.SideFriction * load;
        old = d.ImpulseSide;
        d.ImpulseSide = Math.Clamp(old + lambda, -maxSide, maxSide);
        lambda = d.ImpulseSide - old;
        if (lambda != 0f) Apply(ref b1, ref b2, d.R1, d.R2, d.Side * lambda);
    }
}
