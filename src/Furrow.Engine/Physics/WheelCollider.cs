using System.Numerics;
using Furrow.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// A wheel with a ray-cast suspension, acting on the rigid body found upward from it. The suspension hangs from
/// <see cref="Center"/> in the node's frame (where the wheel's centre sits when fully compressed) straight down the
/// node's up axis by <see cref="SuspensionDistance"/>; each physics step a ray of that length plus the radius finds
/// the ground (terrain heightmap and colliders, never the wheel's own body). On the ground, a spring and damper
/// carry the body, and tyre friction along and across the wheel, bounded by the slip curves times the load, pushes
/// it; the wheel spins from motor torque, brake torque and the ground. A braked wheel that stands holds without
/// creeping. <see cref="SteerAngle"/> turns the wheel about the node's up (positive to the right).
/// </summary>
public sealed class WheelCollider : Component
{
    const float MaxSpin = 400f;

    /// <summary>Motor torque (N·m) above which a wheel wakes its resting body.</summary>
    const float WakeTorque = 10f;

    /// <summary>The steepest ground a tyre stands on: its normal at most 60 degrees from straight up.</summary>
    const float MinGroundNormalY = 0.5f;

    float radius = 0.5f;
    float suspensionDistance = 0.3f;
    float mass = 20f;
    float maxLoad = 1e6f;

    PhysicsWorld? world;
    Rigidbody? body;
    bool bodyResolved;
    WheelContactConstraint? contact;
    RigidBody? contactGround;
    bool contactEnabled;

    // The last ray's contact, and where the suspension stood.
    bool grounded;
    Vector3 hitPoint, hitNormal = Vector3.UnitY, hitForward = Vector3.UnitZ, hitSide = Vector3.UnitX;
    Collider? hitCollider;
    float compression;
    float spin;
    float rotation;
    float load;
    float forwardSlip, sidewaysSlip;
    Vector3 currentPosition, previousPosition;
    bool hasPosition;

    /// <summary>Where the wheel's centre sits at full compression, in the node's frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The wheel's radius in metres.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (value > 0f && float.IsFinite(value)) radius = value;
            else Log.Warn($"{this}: radius {value} refused.");
        }
    }

    /// <summary>How far the wheel travels from full compression to full extension, in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : suspensionDistance;
    }

    /// <summary>Suspension spring in N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Suspension damper in N·s/m.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Where along its travel the unloaded suspension rests: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>How the tyre grips along its rolling direction, by slip.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>How the tyre grips across its rolling direction, by slip.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the wheel in N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m (never negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering in degrees about the wheel's up axis; positive turns to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>The wheel's mass in kilograms (its spin inertia is that of a disc).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (value > 0f && float.IsFinite(value)) mass = value;
            else Log.Warn($"{this}: mass {value} refused.");
        }
    }

    /// <summary>The largest load in newtons that the tyre turns into grip.</summary>
    public float MaxLoad
    {
        get => maxLoad;
        set
        {
            if (value >= 0f && !float.IsNaN(value)) maxLoad = value;
            else Log.Warn($"{this}: maximum load {value} refused.");
        }
    }

    /// <summary>Torque in N·m that slows the spinning wheel by itself (bearings, air).</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>Whether the wheel touched the ground at the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The suspension's push in newtons in the last step.</summary>
    public float SprungLoad => load;

    /// <summary>The mass the suspension carried in the last step, in kilograms.</summary>
    public float SprungMass => load / 9.81f;

    /// <summary>The wheel's centre after the last physics step.</summary>
    public Vector3 CurrentPosition => hasPosition ? currentPosition : WheelCenter();

    /// <summary>The wheel's centre after the physics step before the last.</summary>
    public Vector3 PreviousPosition => hasPosition ? previousPosition : WheelCenter();

    /// <summary>The body the wheel carries and drives, found up the tree.</summary>
    public Rigidbody? AttachedRigidbody => ResolveBody();

    /// <summary>The pose for the visual wheel: its centre, and its turn with steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = WheelCenter();
        rotation = WheelRotation() * Quaternion.CreateFromAxisAngle(Vector3.UnitX, this.rotation);
    }

    /// <summary>The contact of the last step; false when the wheel was in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!grounded || hitCollider == null)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit(hitPoint, hitNormal, hitForward, hitSide, load, forwardSlip, sidewaysSlip, hitCollider);
        return true;
    }

    Quaternion WheelRotation() =>
        Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);

    Vector3 SuspensionTop() => Transform.TransformPoint(Center);

    Vector3 WheelCenter() => SuspensionTop() - Transform.Up * (suspensionDistance - MathF.Min(compression, suspensionDistance));

    // ---- lifetime ----

    /// <inheritdoc/>
    protected override void Awake() => world = PhysicsWorld.Of(GameObject.Runtime);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        (world ??= PhysicsWorld.Of(GameObject.Runtime)).AddWheel(this);
        bodyResolved = false;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        world?.RemoveWheel(this);
        DropContact();
        grounded = false;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        world?.RemoveWheel(this);
        DropContact();
    }

    internal void BodiesChanged()
    {
        bodyResolved = false;
        DropContact();
    }

    internal void BodyRemoved(Rigidbody rb)
    {
        if (body == rb || contactGround == rb.Body)
        {
            // Jitter2 removes the constraints of a removed body itself.
            contact = null;
            contactGround = null;
            contactEnabled = false;
        }
        bodyResolved = false;
    }

    Rigidbody? ResolveBody()
    {
        if (!bodyResolved || body?.Body == null)
        {
            body = GameObject.GetComponentInParent<Rigidbody>();
            bodyResolved = body?.Body != null;
        }
        return body;
    }

    void DropContact()
    {
        if (contact != null && world != null && !world.Jitter.IsDisposed && contact.IsValid) world.Jitter.Remove(contact);
        contact = null;
        contactGround = null;
        contactEnabled = false;
    }

    float Inertia => 0.5f * mass * radius * radius;

    // ---- the physics step ----

    internal void BeforeStep(float dt)
    {
        var w = world!;
        var rb = ResolveBody();
        var car = rb?.Body;
        if (rb == null || car == null || rb.IsKinematic || !IsActiveAndEnabled)
        {
            SetAirborne(dt);
            return;
        }

        var up = Transform.Up;
        var top = SuspensionTop();
        float reach = suspensionDistance + radius;
        int mask = w.Layers.CollisionMask(GameObject.Layer);
        // Only a surface a tyre can stand on carries the wheel: not a wall's face, and not a collider the wheel has
        // been pushed into (its ray starts inside and meets no surface). Taken as ground, either lifted the machine up
        // the wall it was driven into.
        // Nor a free body lighter than the machine (a parked implement, the player): pressed down by a wheel that
        // rolled onto it, it was flipped or thrown; the machine's own colliders push it instead.
        if (!w.Queries.Raycast(top, -up, reach, mask, false, rb, rb.Mass, out var hit) || hit.StartedInside || hit.Normal.Y < MinGroundNormalY)
        {
            SetAirborne(dt);
            return;
        }

        var wheelRot = WheelRotation();
        var forward = Vector3.Transform(Vector3.UnitZ, wheelRot);
        var n = hit.Normal;
        var f = forward - n * Vector3.Dot(forward, n);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.Transform(Vector3.UnitX, wheelRot), n);
        f = Vector3.Normalize(f);
        var side = Vector3.Normalize(Vector3.Cross(n, f));

        var groundRb = hit.Rigidbody;
        var ground = groundRb?.Body != null && !groundRb.IsKinematic ? groundRb.Body : w.Jitter.NullBody;
        if (groundRb?.Body != null && groundRb.IsKinematic) ground = groundRb.Body;
        EnsureContact(w, car, ground);

        grounded = true;
        hitPoint = hit.Point;
        hitNormal = n;
        hitForward = f;
        hitSide = side;
        hitCollider = hit.Collider;
        compression = reach - hit.Distance;

        var p = hit.Point.ToJ();
        var carPos = car.Position;
        var groundPos = ground.Position;
        var carRot = car.Orientation.ToN();
        var groundRot = ground.Orientation.ToN();
        ref var d = ref contact!.Data;
        d.LocalAnchor1 = Vector3.Transform((p - carPos).ToN(), Quaternion.Inverse(carRot)).ToJ();
        d.LocalAnchor2 = Vector3.Transform((p - groundPos).ToN(), Quaternion.Inverse(groundRot)).ToJ();
        d.Up = up.ToJ();
        d.Forward = f.ToJ();
        d.Side = side.ToJ();
        d.StartPoint1 = p;
        d.StartPoint2 = p;
        d.Compression0 = compression;
        d.TargetCompression = Math.Clamp(TargetPosition, 0f, 1f) * suspensionDistance;
        d.Travel = suspensionDistance;
        d.Spring = MathF.Max(0f, Spring);
        d.Damper = MathF.Max(0f, Damper);
        d.Radius = radius;
        d.WheelInertia = Inertia;
        d.Omega = spin;
        // On the ground the tyre passes on no more drive than its grip can carry (a little over, so it can still
        // break loose): more would only spin the wheel without pushing, as a slipping clutch would not.
        var drive = float.IsFinite(MotorTorque) ? MotorTorque : 0f;
        if (grounded && load > 0f)
        {
            var cap = ForwardFriction.ExtremumValue * ForwardFriction.Stiffness * MathF.Min(load, maxLoad) * radius * 1.1f;
            drive = Math.Clamp(drive, -cap, cap);
        }
        d.MotorTorque = drive;
        d.BrakeTorque = MathF.Max(0f, float.IsFinite(BrakeTorque) ? BrakeTorque : 0f) + MathF.Max(0f, WheelDampingRate);
        d.MaxLoad = maxLoad;

        // Grip for this step from the slip at its start.
        var v = (car.Velocity + JVector.Cross(car.AngularVelocity, p - carPos)
                 - ground.Velocity - JVector.Cross(ground.AngularVelocity, p - groundPos)).ToN();
        forwardSlip = Vector3.Dot(v, f) - spin * radius;
        sidewaysSlip = Vector3.Dot(v, side);
        d.ForwardFriction = ForwardFriction.Evaluate(forwardSlip);
        d.SideFriction = SidewaysFriction.Evaluate(sidewaysSlip);

        // Token torques (a wheel kept turning, a parked wheel) must not keep a resting vehicle awake.
        if (!car.IsActive && MathF.Abs(MotorTorque) > MathF.Max(BrakeTorque, WakeTorque)) car.SetActivationState(true);
    }

    void EnsureContact(PhysicsWorld w, RigidBody car, RigidBody ground)
    {
        if (contact != null && (!contact.IsValid || contact.Body1 != car || contact.Body2 != ground)) DropContact();
        if (contact == null)
        {
            contact = w.Jitter.CreateConstraint<WheelContactConstraint>(car, ground);
            contactGround = ground;
            contactEnabled = true;
            contact.ResetWarmStart();
            return;
        }
        if (!contactEnabled)
        {
            contact.ResetWarmStart();
            contact.IsEnabled = true;
            contactEnabled = true;
        }
    }

    void SetAirborne(float dt)
    {
        grounded = false;
        hitCollider = null;
        load = 0f;
        forwardSlip = sidewaysSlip = 0f;
        compression = 0f;
        if (contact != null && contactEnabled)
        {
            contact.IsEnabled = false;
            contactEnabled = false;
        }
        // The wheel spins freely: motor torque speeds it up, brake and bearings slow it toward standstill.
        float inertia = Inertia;
        spin += MotorTorque * dt / inertia;
        float slow = (MathF.Max(0f, BrakeTorque) + MathF.Max(0f, WheelDampingRate)) * dt / inertia;
        spin = MathF.Abs(spin) <= slow ? 0f : spin - MathF.Sign(spin) * slow;
        spin = Math.Clamp(spin, -MaxSpin, MaxSpin);
    }

    internal void AfterStep(float dt)
    {
        if (grounded && contact != null && contact.IsValid)
        {
            ref var d = ref contact.Data;
            // The solver leaves the wheels of a body at rest as they were: on the ground they stand with it, rather
            // than turn on for ever with the spin they had when it fell asleep.
            if (!contact.Body1.IsActive) d.Omega = 0f;
            spin = Math.Clamp(float.IsFinite(d.Omega) ? d.Omega : 0f, -MaxSpin, MaxSpin);
            d.Omega = spin;
            float h = d.SubstepDt > 0f ? d.SubstepDt : dt;
            load = (d.ImpulseNormal + d.ImpulseBump) / h;
            // How far the suspension moved during the step, from the body's motion.
            var car = contact.Body1;
            var ground = contact.Body2;
            var p1 = car.Position + JVector.Transform(d.LocalAnchor1, car.Orientation);
            var p2 = ground.Position + JVector.Transform(d.LocalAnchor2, ground.Orientation);
            compression = Math.Clamp(d.Compression0 - JVector.Dot(p1 - d.StartPoint1 - (p2 - d.StartPoint2), d.Up),
                0f, suspensionDistance + radius);
        }
        rotation = MathF.IEEERemainder(rotation + spin * dt, 2f * MathF.PI);
        var center = WheelCenter();
        previousPosition = hasPosition ? currentPosition : center;
        currentPosition = center;
        hasPosition = true;
    }
}
