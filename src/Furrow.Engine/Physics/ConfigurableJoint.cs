using System.Numerics;
using Furrow.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// Joins the body on its object to <see cref="ConnectedBody"/> (or to the world when that is null). The joint's
/// frame is fixed to the body: x along <see cref="Axis"/>, y along <see cref="SecondaryAxis"/> (made square to x),
/// z square to both. Along and about each axis the joint is locked, limited or free. Angular limits are degrees
/// of the body's turn relative to the connected body, measured from the pose the two had when the joint took
/// its connected body; x is a twist about the axis (from <see cref="LowAngularXLimit"/> to
/// <see cref="HighAngularXLimit"/>), y and z tilt the axis toward z and y (each within ± its limit).
/// <see cref="Anchor"/> is a point in the body's node frame, <see cref="ConnectedAnchor"/> one in the connected
/// body's node frame (world space without a connected body); a locked joint pulls the two together. With
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is where the anchor lies when the joint is set
/// up. <see cref="TargetRotation"/> is the body's turn from its rest pose about the joint's axes that the drives
/// pull toward. Settings may change at any time; destroying the joint frees the bodies. Bodies held by a joint do
/// not collide with each other unless <see cref="EnableCollision"/>.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    const float LockedSwing = 0.25f * MathF.PI / 180f;
    const float MaxSwing = 179f * MathF.PI / 180f;
    const float AngularSoftnessPerInverseInertia = 1e-4f;
    const float LinearSoftnessPerInverseMass = 1e-5f;

    Rigidbody? connectedBody;
    JointMotion xMotion = JointMotion.Free, yMotion = JointMotion.Free, zMotion = JointMotion.Free;
    JointMotion angularXMotion = JointMotion.Free, angularYMotion = JointMotion.Free, angularZMotion = JointMotion.Free;
    Vector3 axis = Vector3.UnitX;
    Vector3 secondaryAxis = Vector3.UnitY;
    SoftJointLimit lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit, linearLimit;
    Vector3 anchor;
    Vector3 connectedAnchor;
    bool autoConfigureConnectedAnchor = true;
    Vector3 autoConnectedAnchor;
    bool autoAnchorValid;
    Quaternion targetRotation = Quaternion.Identity;
    JointDrive angularXDrive, angularYZDrive, slerpDrive;
    RotationDriveMode rotationDriveMode = RotationDriveMode.XYAndZ;
    bool enableCollision;

    PhysicsWorld? world;
    readonly List<Constraint> constraints = new();
    BallSocket? ballSocket;
    HingeAngle? hinge;
    TwistAngle? twist;
    EllipticalConeLimit? cone;
    AngularServo? servo;
    RigidBody? built1, built2;
    int builtGeneration1, builtGeneration2;
    bool ignoringPair;
    bool structureDirty = true;
    bool anchorsDirty;
    bool limitsDirty;
    bool driveDirty;
    bool captureReference = true;
    Quaternion reference = Quaternion.Identity;
    bool warnedNoBody;

    // ---- settings ----

    /// <summary>The body this one is joined to; null joins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (value == connectedBody) return;
            connectedBody = value;
            captureReference = true;
            autoAnchorValid = false;
            structureDirty = true;
        }
    }

    /// <summary>Whether the bodies may move apart along the joint's x axis.</summary>
    public JointMotion XMotion { get => xMotion; set => SetMotion(ref xMotion, value); }

    /// <summary>Whether the bodies may move apart along the joint's y axis.</summary>
    public JointMotion YMotion { get => yMotion; set => SetMotion(ref yMotion, value); }

    /// <summary>Whether the bodies may move apart along the joint's z axis.</summary>
    public JointMotion ZMotion { get => zMotion; set => SetMotion(ref zMotion, value); }

    /// <summary>Whether, and how far, the bodies may turn about the joint's x axis.</summary>
    public JointMotion AngularXMotion { get => angularXMotion; set => SetMotion(ref angularXMotion, value); }

    /// <summary>Whether, and how far, the bodies may turn about the joint's y axis.</summary>
    public JointMotion AngularYMotion { get => angularYMotion; set => SetMotion(ref angularYMotion, value); }

    /// <summary>Whether, and how far, the bodies may turn about the joint's z axis.</summary>
    public JointMotion AngularZMotion { get => angularZMotion; set => SetMotion(ref angularZMotion, value); }

    /// <summary>The primary axis (joint x) in the body's node frame.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!JitterConvert.IsFinite(value) || value.LengthSquared() < 1e-12f) return;
            axis = value;
            structureDirty = true;
        }
    }

    /// <summary>The secondary axis (joint y) in the body's node frame.</summary>
    public Vector3 SecondaryAxis
    {
        get => secondaryAxis;
        set
        {
            if (!JitterConvert.IsFinite(value) || value.LengthSquared() < 1e-12f) return;
            secondaryAxis = value;
            structureDirty = true;
        }
    }

    /// <summary>The lower limit in degrees of the turn about x, when that turn is limited.</summary>
    public SoftJointLimit LowAngularXLimit { get => lowAngularXLimit; set => SetLimit(ref lowAngularXLimit, value); }

    /// <summary>The upper limit in degrees of the turn about x, when that turn is limited.</summary>
    public SoftJointLimit HighAngularXLimit { get => highAngularXLimit; set => SetLimit(ref highAngularXLimit, value); }

    /// <summary>The limit in degrees either way of the turn about y, when that turn is limited.</summary>
    public SoftJointLimit AngularYLimit { get => angularYLimit; set => SetLimit(ref angularYLimit, value); }

    /// <summary>The limit in degrees either way of the turn about z, when that turn is limited.</summary>
    public SoftJointLimit AngularZLimit { get => angularZLimit; set => SetLimit(ref angularZLimit, value); }

    /// <summary>How far (metres) the anchor may move from the connected anchor along the limited axes.</summary>
    public SoftJointLimit LinearLimit
    {
        get => linearLimit;
        set
        {
            linearLimit = value;
            structureDirty = true;
        }
    }

    /// <summary>The joint's point in the body's node frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            anchor = value;
            autoAnchorValid = false;
            anchorsDirty = true;
        }
    }

    /// <summary>
    /// The joint's point in the connected body's node frame (world space without one). While
    /// <see cref="AutoConfigureConnectedAnchor"/> is on, reading gives where the anchor lay when the joint was set
    /// up, and writing is kept for when it is switched off.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get
        {
            if (!autoConfigureConnectedAnchor) return connectedAnchor;
            EnsureAutoAnchor();
            return autoConnectedAnchor;
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            connectedAnchor = value;
            if (!autoConfigureConnectedAnchor) anchorsDirty = true;
        }
    }

    /// <summary>Places the connected anchor where the anchor lies now; switching it off keeps that place.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            if (value == autoConfigureConnectedAnchor) return;
            if (!value)
            {
                EnsureAutoAnchor();
                connectedAnchor = autoConnectedAnchor;
            }
            else autoAnchorValid = false;
            autoConfigureConnectedAnchor = value;
            anchorsDirty = true;
        }
    }

    /// <summary>The body's turn from its rest pose, about the joint's axes, that the drives pull toward.</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set
        {
            if (!JitterConvert.IsFinite(value) || value.LengthSquared() < 1e-12f) return;
            targetRotation = Quaternion.Normalize(value);
            driveDirty = true;
        }
    }

    /// <summary>The spring that turns the bodies about x towards the target rotation.</summary>
    public JointDrive AngularXDrive { get => angularXDrive; set => SetDrive(ref angularXDrive, value); }

    /// <summary>The spring that turns the bodies about y and z towards the target rotation.</summary>
    public JointDrive AngularYZDrive { get => angularYZDrive; set => SetDrive(ref angularYZDrive, value); }

    /// <summary>The spring that turns the bodies about every axis at once towards the target rotation.</summary>
    public JointDrive SlerpDrive { get => slerpDrive; set => SetDrive(ref slerpDrive, value); }

    /// <summary>Which drives act: the per-axis ones or the slerp drive.</summary>
    public RotationDriveMode RotationDriveMode
    {
        get => rotationDriveMode;
        set
        {
            rotationDriveMode = value;
            structureDirty = true;
        }
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            structureDirty = true;
        }
    }

    void SetMotion(ref JointMotion field, JointMotion value)
    {
        if (field == value) return;
        field = value;
        structureDirty = true;
    }

    void SetLimit(ref SoftJointLimit field, SoftJointLimit value)
    {
        if (!float.IsFinite(value.Limit)) return;
        field = value;
        limitsDirty = true;
    }

    void SetDrive(ref JointDrive field, JointDrive value)
    {
        field = value;
        structureDirty = true;
    }

    // ---- lifetime ----

    /// <inheritdoc/>
    protected override void Awake() => world = PhysicsWorld.Of(GameObject.Runtime);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        (world ??= PhysicsWorld.Of(GameObject.Runtime)).AddJoint(this);
        structureDirty = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        world?.RemoveJoint(this);
        Teardown();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        world?.RemoveJoint(this);
        Teardown();
    }

    internal void BodiesChanged() => structureDirty = true;

    internal void BodyRemoved(Rigidbody rb)
    {
        if (rb != connectedBody && rb.GameObject != GameObject) return;
        // Jitter2 drops the constraints of a removed body itself.
        constraints.Clear();
        ClearConstraintRefs();
        if (ignoringPair && built1 != null && built2 != null) world?.IgnoreBodyPair(built1, built2, false);
        ignoringPair = false;
        built1 = built2 = null;
        structureDirty = true;
    }

    // ---- building the Jitter2 constraints ----

    Rigidbody? OwnBody => GameObject.GetComponent<Rigidbody>();

    void EnsureAutoAnchor()
    {
        if (autoAnchorValid) return;
        var worldAnchor = Transform.TransformPoint(anchor);
        autoConnectedAnchor = connectedBody != null ? connectedBody.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        autoAnchorValid = true;
    }

    Vector3 EffectiveConnectedAnchor
    {
        get
        {
            if (!autoConfigureConnectedAnchor) return connectedAnchor;
            EnsureAutoAnchor();
            return autoConnectedAnchor;
        }
    }

    /// <summary>Brings the Jitter2 constraints up to date; called by the world before each step.</summary>
    internal void Sync()
    {
        var w = world;
        if (w == null || !IsActiveAndEnabled) return;
        var own = OwnBody;
        var b2 = own?.Body;
        if (b2 == null)
        {
            if (!warnedNoBody)
            {
                warnedNoBody = true;
                Log.Warn($"{this}: a joint needs a rigid body on its own object.");
            }
            Teardown();
            return;
        }
        if (connectedBody == own)
        {
            if (!warnedNoBody)
            {
                warnedNoBody = true;
                Log.Warn($"{this}: a joint cannot connect a body to itself.");
            }
            Teardown();
            return;
        }
        RigidBody b1;
        if (connectedBody == null) b1 = w.Jitter.NullBody;
        else if (connectedBody.Body == null || connectedBody.IsDestroyed)
        {
            Teardown();
            return;
        }
        else b1 = connectedBody.Body;

        if (b1 != built1 || b2 != built2) structureDirty = true;
        int g1 = connectedBody?.Generation ?? 0, g2 = own!.Generation;
        if (g1 != builtGeneration1 || g2 != builtGeneration2) anchorsDirty = true;

        if (structureDirty) Rebuild(w, b1, b2, own);
        else
        {
            if (anchorsDirty) UpdateAnchors(own);
            if (limitsDirty) UpdateLimits(w, b1, b2, own);
            if (driveDirty) UpdateDrive(own);
        }
    }

    void Teardown()
    {
        var w = world;
        if (w != null && !w.Jitter.IsDisposed)
        {
            foreach (var c in constraints)
                if (c.IsValid) w.Jitter.Remove(c);
            if (ignoringPair && built1 != null && built2 != null) w.IgnoreBodyPair(built1, built2, false);
        }
        constraints.Clear();
        ClearConstraintRefs();
        ignoringPair = false;
        built1 = built2 = null;
        structureDirty = true;
    }

    void ClearConstraintRefs()
    {
        ballSocket = null;
        hinge = null;
        twist = null;
        cone = null;
        servo = null;
    }

    /// <summary>The joint's axes in the body's node frame: x, y, z.</summary>
    (Vector3 x, Vector3 y, Vector3 z) Frame()
    {
        var x = Vector3.Normalize(axis);
        var y = secondaryAxis - Vector3.Dot(secondaryAxis, x) * x;
        if (y.LengthSquared() < 1e-8f)
        {
            var helper = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            y = helper - Vector3.Dot(helper, x) * x;
        }
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        return (x, y, z);
    }

    static Vector3 BodyPoint(Rigidbody rb, Vector3 nodeLocal, Quaternion orientation, Vector3 bodyPosition)
    {
        var scaled = nodeLocal * rb.Transform.LossyScale;
        return bodyPosition + Vector3.Transform(scaled - rb.CenterOfMassLocal, orientation);
    }

    Vector3 ConnectedWorldAnchor(RigidBody b1, Quaternion q1)
    {
        var ca = EffectiveConnectedAnchor;
        return connectedBody != null ? BodyPoint(connectedBody, ca, q1, b1.Position.ToN()) : ca;
    }

    void Rebuild(PhysicsWorld w, RigidBody b1, RigidBody b2, Rigidbody own)
    {
        Teardown();
        structureDirty = anchorsDirty = limitsDirty = driveDirty = false;
        built1 = b1;
        built2 = b2;
        builtGeneration1 = connectedBody?.Generation ?? 0;
        builtGeneration2 = own.Generation;
        var world = w.Jitter;

        var q1 = b1.Orientation.ToN();
        var q2 = b2.Orientation.ToN();
        if (captureReference)
        {
            reference = Quaternion.Normalize(Quaternion.Inverse(q1) * q2);
            captureReference = false;
        }

        // Set the constraints up as if the bodies stood in their rest pose, so each limit counts from there.
        var q2Rest = Quaternion.Normalize(q1 * reference);
        ref var data2 = ref b2.Data;
        var savedOrientation = data2.Orientation;
        data2.Orientation = q2Rest.ToJ();
        try
        {
            var (fx, fy, fz) = Frame();
            var wx = Vector3.Transform(fx, q2Rest);
            var wy = Vector3.Transform(fy, q2Rest);
            var wz = Vector3.Transform(fz, q2Rest);
            var a2 = BodyPoint(own, anchor, q2Rest, b2.Position.ToN());
            var a1 = ConnectedWorldAnchor(b1, q1);
            BuildLinear(world, b1, b2, a1, a2, wx, wy, wz);
            BuildAngular(world, b1, b2, wx, wy, wz);
            BuildDrive(world, b1, b2);
        }
        finally
        {
            b2.Data.Orientation = savedOrientation;
        }

        ApplySoftness(b1, b2);
        if (!enableCollision && connectedBody != null)
        {
            w.IgnoreBodyPair(b1, b2, true);
            ignoringPair = true;
        }
        b1.SetActivationState(true);
        b2.SetActivationState(true);
    }

    T Add<T>(Jitter2.World world, RigidBody b1, RigidBody b2) where T : Constraint, new()
    {
        var c = world.CreateConstraint<T>(b1, b2);
        constraints.Add(c);
        return c;
    }

    void BuildLinear(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 a1, Vector3 a2, Vector3 wx, Vector3 wy,
        Vector3 wz)
    {
        var motions = new[] { xMotion, yMotion, zMotion };
        var axes = new[] { wx, wy, wz };
        int locked = motions.Count(m => m == JointMotion.Locked);
        int limited = motions.Count(m => m == JointMotion.Limited);
        float lim = MathF.Max(0f, linearLimit.Limit);

        if (locked == 3)
        {
            ballSocket = Add<BallSocket>(world, b1, b2);
            ballSocket.Initialize(a2.ToJ());
            ballSocket.Anchor1 = a1.ToJ();
            ballSocket.Anchor2 = a2.ToJ();
            return;
        }
        if (locked == 2)
        {
            int open = Array.FindIndex(motions, m => m != JointMotion.Locked);
            var line = Add<PointOnLine>(world, b1, b2);
            var range = motions[open] == JointMotion.Limited ? new Jitter2.Dynamics.Constraints.LinearLimit(-lim, lim)
                : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            line.Initialize(axes[open].ToJ(), a1.ToJ(), a2.ToJ(), range);
            return;
        }
        if (locked == 1)
        {
            int shut = Array.IndexOf(motions, JointMotion.Locked);
            var plane = Add<PointOnPlane>(world, b1, b2);
            plane.Initialize(axes[shut].ToJ(), a1.ToJ(), a2.ToJ(), Jitter2.Dynamics.Constraints.LinearLimit.Fixed);
        }
        if (limited > 0)
        {
            var distance = Add<DistanceLimit>(world, b1, b2);
            distance.Initialize(a1.ToJ(), a2.ToJ(), new Jitter2.Dynamics.Constraints.LinearLimit(-lim, lim));
            distance.TargetDistance = 0f;
        }
    }

    static AngularLimit Range(float lowDegrees, float highDegrees)
    {
        float lo = Math.Clamp(MathF.Min(lowDegrees, highDegrees), -180f, 180f);
        float hi = Math.Clamp(MathF.Max(lowDegrees, highDegrees), -180f, 180f);
        return AngularLimit.FromDegree(lo, hi);
    }

    AngularLimit TwistRange => Range(lowAngularXLimit.Limit, highAngularXLimit.Limit);

    static AngularLimit Swing(JointMotion motion, SoftJointLimit limit)
    {
        float outer = motion switch
        {
            JointMotion.Locked => LockedSwing,
            JointMotion.Limited => Math.Clamp(MathF.Abs(limit.Limit) * MathF.PI / 180f, LockedSwing, MaxSwing),
            _ => MaxSwing,
        };
        return new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(outer));
    }

    void BuildAngular(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 wx, Vector3 wy, Vector3 wz)
    {
        if (angularYMotion == JointMotion.Locked && angularZMotion == JointMotion.Locked)
        {
            if (angularXMotion == JointMotion.Locked)
            {
                Add<FixedAngle>(world, b1, b2).Initialize();
                return;
            }
            hinge = Add<HingeAngle>(world, b1, b2);
            hinge.Initialize(wx.ToJ(), angularXMotion == JointMotion.Limited ? TwistRange : AngularLimit.Full);
            return;
        }
        if (!(angularYMotion == JointMotion.Free && angularZMotion == JointMotion.Free))
        {
            cone = Add<EllipticalConeLimit>(world, b1, b2);
            cone.Initialize(wx.ToJ(), wz.ToJ(), Swing(angularYMotion, angularYLimit), Swing(angularZMotion, angularZLimit));
        }
        if (angularXMotion == JointMotion.Free) return;
        twist = Add<TwistAngle>(world, b1, b2);
        if (angularXMotion == JointMotion.Locked) twist.Initialize(wx.ToJ(), wx.ToJ());
        else twist.Initialize(wx.ToJ(), wx.ToJ(), TwistRange);
    }

    JointDrive ActiveDrive()
    {
        if (rotationDriveMode == RotationDriveMode.Slerp) return slerpDrive;
        // One servo pulls about all axes: take the stiffer of the two drives.
        return angularXDrive.PositionSpring >= angularYZDrive.PositionSpring ? angularXDrive : angularYZDrive;
    }

    void BuildDrive(Jitter2.World world, RigidBody b1, RigidBody b2)
    {
        var drive = ActiveDrive();
        if (!drive.IsActive) return;
        servo = Add<AngularServo>(world, b1, b2);
        servo.Initialize(DriveTarget().ToJ());
        ApplyDriveSettings(drive);
    }

    /// <summary>The connected body's-frame orientation of this body that the drive pulls toward.</summary>
    Quaternion DriveTarget()
    {
        var (fx, fy, fz) = Frame();
        var frame = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            fx.X, fx.Y, fx.Z, 0f,
            fy.X, fy.Y, fy.Z, 0f,
            fz.X, fz.Y, fz.Z, 0f,
            0f, 0f, 0f, 1f));
        var turnInBody = frame * targetRotation * Quaternion.Inverse(frame);
        return Quaternion.Normalize(reference * turnInBody);
    }

    void ApplyDriveSettings(JointDrive drive)
    {
        if (servo == null) return;
        var rt = GameObject.Runtime;
        float h = rt.Time.FixedDeltaTime / Math.Max(1, world?.SubstepCount ?? 1);
        float k = drive.PositionSpring, c = MathF.Max(0f, drive.PositionDamper);
        float denominator = c + h * k;
        servo.Softness = denominator > 0f ? 1f / denominator : 0f;
        servo.Bias = denominator > 0f ? h * k / denominator : 0f;
        servo.MaximumTorque = drive.MaximumForce > 0f ? drive.MaximumForce : 0f;
    }

    /// <summary>
    /// Jitter2's default softness suits bodies of about a kilogram; scale it with the bodies' inverse mass and
    /// inertia so that a joint between machines of tonnes is as stiff as one between small crates.
    /// </summary>
    void ApplySoftness(RigidBody b1, RigidBody b2)
    {
        static float InverseInertia(RigidBody b)
        {
            ref var d = ref b.Data;
            var i = d.InverseInertiaWorld;
            return (i.M11 + i.M22 + i.M33) / 3f;
        }
        static float InverseMass(RigidBody b)
        {
            var m = b.Data.InverseMassVector;
            return (m.X + m.Y + m.Z) / 3f;
        }
        float angular = AngularSoftnessPerInverseInertia * (InverseInertia(b1) + InverseInertia(b2));
        float linear = LinearSoftnessPerInverseMass * (InverseMass(b1) + InverseMass(b2));
        foreach (var c in constraints)
        {
            switch (c)
            {
                case BallSocket bs: bs.Softness = linear; break;
                case PointOnLine pl: pl.Softness = linear; pl.LimitSoftness = linear; break;
                case PointOnPlane pp: pp.Softness = linear; break;
                case DistanceLimit dl: dl.Softness = linear; break;
                case HingeAngle h: h.Softness = angular; h.LimitSoftness = angular; break;
                case TwistAngle t: t.Softness = angular; break;
                case EllipticalConeLimit e: e.Softness = angular; break;
                case FixedAngle f: f.Softness = angular; break;
            }
        }
    }

    void UpdateAnchors(Rigidbody own)
    {
        anchorsDirty = false;
        builtGeneration1 = connectedBody?.Generation ?? 0;
        builtGeneration2 = own.Generation;
        if (built1 == null || built2 == null) return;
        ApplySoftness(built1, built2);
        bool onlyBallSocket = ballSocket != null && constraints.All(c => c is not PointOnLine and not PointOnPlane and not DistanceLimit);
        if (!onlyBallSocket)
        {
            structureDirty = true;
            return;
        }
        var q1 = built1.Orientation.ToN();
        var q2 = built2.Orientation.ToN();
        ballSocket!.Anchor1 = ConnectedWorldAnchor(built1, q1).ToJ();
        ballSocket.Anchor2 = BodyPoint(own, anchor, q2, built2.Position.ToN()).ToJ();
        built1.SetActivationState(true);
        built2.SetActivationState(true);
    }

    void UpdateLimits(PhysicsWorld w, RigidBody b1, RigidBody b2, Rigidbody own)
    {
        limitsDirty = false;
        if (hinge != null) hinge.Limit = angularXMotion == JointMotion.Limited ? TwistRange : AngularLimit.Full;
        if (twist != null && angularXMotion == JointMotion.Limited) twist.Limit = TwistRange;
        cone?.SetLimits(Swing(angularYMotion, angularYLimit), Swing(angularZMotion, angularZLimit));
        b1.SetActivationState(true);
        b2.SetActivationState(true);
    }

    void UpdateDrive(Rigidbody own)
    {
        driveDirty = false;
        if (servo == null) return;
        servo.TargetRelativeOrientation = DriveTarget().ToJ();
        built1?.SetActivationState(true);
        built2?.SetActivationState(true);
    }
}
