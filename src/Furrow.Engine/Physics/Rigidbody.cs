using System.Numerics;
using Furrow.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Furrow.Engine.Physics;

/// <summary>
/// Makes its object a rigid body simulated by the physics world. The body takes the colliders on its object
/// and on child objects without a body of their own; after each physics step its node follows the body.
/// Moving the node (or writing <see cref="Position"/>/<see cref="Rotation"/>) teleports the body. A kinematic
/// body is moved only by its node or by <see cref="MovePosition"/>/<see cref="MoveRotation"/>, and pushes dynamic
/// bodies out of its way. Velocities are in world space; angular velocity in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    float friction = 0.6f;
    float restitution;
    int solverIterations = 6;
    int solverVelocityIterations = 1;
    Vector3? centerOfMassOverride;

    // Pending changes for the next physics step, in world space.
    Vector3 pendingImpulse, pendingAngularImpulse, pendingVelocityChange, pendingAngularVelocityChange;
    Vector3? moveTarget;
    Quaternion? moveRotationTarget;

    internal PhysicsWorld? World { get; private set; }
    internal RigidBody? Body { get; set; }

    /// <summary>The solid colliders whose shapes this body carries, in creation order.</summary>
    internal List<Collider> Colliders { get; } = new();

    internal bool ShapesDirty { get; set; } = true;

    /// <summary>Whether the body carries <see cref="Collider.WalkerGuard"/> shapes, which its mass leaves out.</summary>
    internal bool HasWalkerGuards { get; set; }
    internal int SeenVersion { get; set; } = int.MinValue;

    /// <summary>Counts shape rebuilds; joints re-anchor when it changes (the centre of mass may have moved).</summary>
    internal int Generation { get; set; }

    /// <summary>The centre of mass in the node's frame, as used by the body now.</summary>
    internal Vector3 CenterOfMassLocal { get; set; }

    internal bool HasPendingMotion => moveTarget.HasValue || moveRotationTarget.HasValue;
    internal bool MovedByTarget { get; set; }
    internal JVector LastWrittenPosition { get; set; }
    internal JQuaternion LastWrittenOrientation { get; set; }

    /// <summary>
    /// A walker's body: its contacts with other moving bodies push only along the ground, never up or down, so that
    /// a light body on foot pressed against a machine neither lifts it nor is pressed through the ground by it.
    /// Standing on a machine still works: a contact that holds the walker up is kept as it is.
    /// </summary>
    public bool PushesOnlySideways { get; set; }

    /// <summary>
    /// How many times the body has been set where its node was put (a teleport by code: a loaded save, a machine
    /// placed, the world's safety net), as against moved by the simulation. Watchers use it to tell the two apart.
    /// </summary>
    public int Placements { get; internal set; }

    /// <summary>Mass in kilograms, positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warn($"{this}: mass {value} refused; a body's mass must be positive.");
                return;
            }
            mass = value;
            // A load filling up changes the mass every frame: with the shapes as they are, only the mass and the
            // inertia are scaled, and the body keeps its place and speed.
            if (Body != null && !ShapesDirty && !isKinematic)
            {
                // Guards carry no mass, so the inertia the shapes would give is scaled instead of recomputed.
                if (HasWalkerGuards) Body.SetMassInertia(Body.InverseInertia * (Body.Mass / value), 1f / value, setAsInverse: true);
                else Body.SetMassInertia(value);
            }
            else World?.MassChanged(this);
        }
    }

    /// <summary>Linear drag: each physics step the velocity is scaled by 1 / (1 + drag × dt).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: each physics step the angular velocity is scaled by 1 / (1 + drag × dt).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Whether the body ignores forces and follows its node instead (it still pushes others).</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value) World?.MassChanged(this);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Contact friction of the body's surfaces, 0 (ice) and up; two bodies touching use both.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) return;
            friction = value;
            if (Body != null) Body.Friction = value;
        }
    }

    /// <summary>Bounciness of the body's contacts, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) return;
            restitution = Math.Min(value, 1f);
            if (Body != null) Body.Restitution = restitution;
        }
    }

    /// <summary>Keeps the body from turning (it still moves).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body != null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Solver iterations asked for by this body; the world solves with the largest asked for.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            solverIterations = Math.Clamp(value, 1, 64);
            World?.SolverSettingsChanged();
        }
    }

    /// <summary>Velocity relaxation iterations asked for by this body; the world uses the largest asked for.</summary>
    public int SolverVelocityIterations
    {
        get => solverVelocityIterations;
        set
        {
            solverVelocityIterations = Math.Clamp(value, 0, 64);
            World?.SolverSettingsChanged();
        }
    }

    /// <summary>The centre of mass in the node's frame; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Sync();
            return CenterOfMassLocal;
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            centerOfMassOverride = value;
            World?.BodyShapesChanged(this);
        }
    }

    internal Vector3? CenterOfMassOverride => centerOfMassOverride;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassOverride = null;
        World?.BodyShapesChanged(this);
    }

    /// <summary>The centre of mass in the world.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Sync();
            return Body?.Position.ToN() ?? Transform.TransformPoint(CenterOfMassLocal);
        }
    }

    /// <summary>World position of the body's node; writing it teleports the body.</summary>
    public Vector3 Position
    {
        get
        {
            World?.Sync();
            if (Body == null) return Transform.Position;
            return Body.Position.ToN() - Vector3.Transform(CenterOfMassLocal, Body.Orientation.ToN());
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            Transform.Position = value;
            World?.TeleportFromNode(this);
        }
    }

    /// <summary>World rotation of the body's node; writing it teleports the body.</summary>
    public Quaternion Rotation
    {
        get
        {
            World?.Sync();
            return Body?.Orientation.ToN() ?? Transform.Rotation;
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) return;
            Transform.Rotation = value;
            World?.TeleportFromNode(this);
        }
    }

    /// <summary>The speed and direction of the body's centre, in metres a second.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToN() ?? Vector3.Zero;
        set
        {
            if (Body == null || isKinematic || !JitterConvert.IsFinite(value)) return;
            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>The body's turn rate about the world axes, in radians a second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToN() ?? Vector3.Zero;
        set
        {
            if (Body == null || isKinematic || !JitterConvert.IsFinite(value)) return;
            Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Whether the body rests and is left out of the solver until something wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Brings a resting body back into the solver.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Lets the body rest.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        var r = worldPoint - Body.Position.ToN();
        return Body.Velocity.ToN() + Vector3.Cross(Body.AngularVelocity.ToN(), r);
    }

    /// <summary>Velocity of a point given in the node's frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // ---- forces ----

    /// <summary>Pushes the body's centre of mass with a force, impulse or change of speed in world space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force)) return;
        float dt = FixedDt;
        switch (mode)
        {
            case ForceMode.Force: pendingImpulse += force * dt; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.Acceleration: pendingVelocityChange += force * dt; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
    }

    /// <summary>A force given in the node's frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Turns the body with a torque, angular impulse or change of turn rate about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(torque)) return;
        float dt = FixedDt;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocityChange += torque * dt; break;
            case ForceMode.VelocityChange: pendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>A torque given in the node's frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(force) || !JitterConvert.IsFinite(worldPosition)) return;
        AddForce(force, mode);
        var arm = worldPosition - WorldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Moves a kinematic body to this position during the next physics step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterConvert.IsFinite(position)) return;
        if (isKinematic) moveTarget = position;
        else Position = position;
    }

    /// <summary>Turns a kinematic body to this rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterConvert.IsFinite(rotation)) return;
        if (isKinematic) moveRotationTarget = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    float FixedDt => GameObject.Runtime.Time.FixedDeltaTime;

    /// <summary>Hands the pending forces to the Jitter2 body and applies drag, before the world steps.</summary>
    internal void ApplyPending(float dt)
    {
        var body = Body;
        if (body == null) return;
        if (isKinematic)
        {
            ApplyKinematicTarget(body, dt);
            pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
            return;
        }
        bool any = pendingImpulse != Vector3.Zero || pendingAngularImpulse != Vector3.Zero
                   || pendingVelocityChange != Vector3.Zero || pendingAngularVelocityChange != Vector3.Zero;
        if (any)
        {
            if (!body.IsActive) body.SetActivationState(true);
            ref var data = ref body.Data;
            var v = data.Velocity.ToN() + pendingImpulse / mass + pendingVelocityChange;
            var l = pendingAngularImpulse.ToJ();
            JVector.Transform(l, data.InverseInertiaWorld, out var dw);
            var w = data.AngularVelocity.ToN() + dw.ToN() + pendingAngularVelocityChange;
            if (freezeRotation) w = Vector3.Zero;
            data.Velocity = v.ToJ();
            data.AngularVelocity = w.ToJ();
            pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
        }
        if (drag > 0f || angularDrag > 0f)
        {
            ref var data = ref body.Data;
            if (drag > 0f) data.Velocity *= 1f / (1f + drag * dt);
            if (angularDrag > 0f) data.AngularVelocity *= 1f / (1f + angularDrag * dt);
        }
    }

    void ApplyKinematicTarget(RigidBody body, float dt)
    {
        MovedByTarget = false;
        if (!moveTarget.HasValue && !moveRotationTarget.HasValue)
        {
            if (body.Velocity != JVector.Zero) body.Velocity = JVector.Zero;
            if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
            return;
        }
        var rot = body.Orientation.ToN();
        var targetRot = moveRotationTarget ?? rot;
        var targetPos = moveTarget.HasValue
            ? moveTarget.Value + Vector3.Transform(CenterOfMassLocal, targetRot)
            : body.Position.ToN();
        body.Velocity = ((targetPos - body.Position.ToN()) / dt).ToJ();
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
        if (delta.W < 0f) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float len = axis.Length();
        body.AngularVelocity = len > 1e-9f ? (axis / len * (angle / dt)).ToJ() : JVector.Zero;
        body.SetActivationState(true);
        moveTarget = null;
        moveRotationTarget = null;
        MovedByTarget = true;
    }

    internal void ClearPending()
    {
        pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
        moveTarget = null;
        moveRotationTarget = null;
    }

    /// <inheritdoc/>
    protected override void Awake() => World = PhysicsWorld.Of(GameObject.Runtime);

    /// <inheritdoc/>
    protected override void OnEnable() => (World ??= PhysicsWorld.Of(GameObject.Runtime)).AddBody(this);

    /// <inheritdoc/>
    protected override void OnDisable() => World?.RemoveBody(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => World?.RemoveBody(this);
}
