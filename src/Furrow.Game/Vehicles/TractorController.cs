using Furrow.Engine.Audio;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Linkage;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A self-propelled machine: its drive model, cameras, cockpit, sound and lights, hitch and tank. The class is
/// split over several files by concern (this file: fields and the drive model).
/// </summary>
public sealed partial class TractorController : Component
{
    public bool isEntered;
    public GameController? gameController;
    public VehicleType vehicleType;
    public Wheels[] wheels = Array.Empty<Wheels>();
    public SteeringType SteeringType;
    public float maxSteeringAngle;
    /// <summary>Every body of the machine; element 0 is the main body whose velocity is the vehicle's.</summary>
    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();

    // Cameras
    public Transform[] cameras = Array.Empty<Transform>();
    public Transform? outdoorCameraTarget;
    public Transform? outdoorCameraTargetObject;
    public float cameraMinDistance = 4f;
    public float cameraMaxDistance = 20f;

    // Sound
    public AudioSource? startAudio;
    public AudioSource? stopAudio;
    public AudioSource? idleAudio;
    public AudioSource? loadAudio;

    public MovingParts[] movingParts = Array.Empty<MovingParts>();
    public Transform? exitPoint;

    // Motor values, written by the motor configuration
    public int hp;
    public float accelerateSpeed;
    public float maxMagnitude;
    public float minMagnitude;
    public float brakeTorque;

    public ConfigurableJoint? articulatedJoint;

    // Cockpit and lights
    public Transform? steeringWheel;
    public Transform? exhaustFlap;
    public float exhaustFlapMaxRot;
    public GameObject[] lights = Array.Empty<GameObject>();
    public MeshRenderer[] lightsSellfulum = Array.Empty<MeshRenderer>();
    public MeshRenderer[] brakeLights = Array.Empty<MeshRenderer>();
    public ParticleSystem? exhaustEffect;
    public TopArmController? topArm;
    public Transform? needleRpm;
    public float needleRpmMaxRot;
    public List<AnimationNodes> motorAnimationNodes = new();
    public float maxTorque;
    public float minTorque;

    // Drive state. Where a field and a property differ only by case, other components use the property (the
    // names the HUD and the implements call) and the vehicle's own code uses the field; both are the same store.
    /// <summary>Throttle: positive forward, negative reverse. Callers write <see cref="VerticalInput"/>.</summary>
    public float verticalInput;
    /// <summary>Steering, full lock at ±1. Callers write <see cref="HorizontalInput"/>.</summary>
    public float horizontalInput;
    /// <summary>Drive torque before it is shared among the driven wheels, N·m. Callers use <see cref="CurrentTorque"/>.</summary>
    public float currentTorque;
    /// <summary>Brake torque handed to the wheels, N·m. Callers use <see cref="CurrentBrakeTorque"/>.</summary>
    public float currentBrakeTorque;
    public bool isBrake;
    public float tractorDirection;
    /// <summary>Torque divider: how many wheels share <see cref="currentTorque"/> (not a flag); 0 until the first frame.</summary>
    public int is4WD;
    /// <summary>Displayed speed, a whole number. Callers read <see cref="Kph"/>.</summary>
    public float kph;
    /// <summary>The throttle smoothed over time, starting at 1. Callers use <see cref="VerticalInputMagnitude"/>.</summary>
    public float verticalInputMagnitude = 1f;
    public float distanceBetweenTractorAndCamera;
    public int activeCam;
    /// <summary>Raw store of the selected coupled object's index; callers set <see cref="ActiveAttachedObject"/>, which wraps it and updates the HUD.</summary>
    public int activeAttachedObject;
    public Vector3 cameraStartPos;
    public Quaternion outdoorCamStartRot = Quaternion.Identity;
    public Quaternion indoorCamStartRot = Quaternion.Identity;
    public float currentMagnitude;
    public float colorCode;
    public float y;
    public float saveMaxMagnitude;

    static readonly Color brakeOn = new(200f, 0f, 0f, 1f);
    static readonly Color brakeOff = new(0f, 0f, 0f, 1f);

    /// <summary>The throttle the HUD writes (reverse as five times the slider) and coupled implements read; a plain store of <see cref="verticalInput"/>.</summary>
    public float VerticalInput { get => verticalInput; set => verticalInput = value; }
    /// <summary>The steering the HUD writes; a plain store of <see cref="horizontalInput"/>.</summary>
    public float HorizontalInput { get => horizontalInput; set => horizontalInput = value; }
    /// <summary>Drive torque for callers outside the drive model; a plain store of <see cref="currentTorque"/>.</summary>
    public float CurrentTorque { get => currentTorque; set => currentTorque = value; }
    /// <summary>Brake torque for callers outside the drive model; a plain store of <see cref="currentBrakeTorque"/>.</summary>
    public float CurrentBrakeTorque { get => currentBrakeTorque; set => currentBrakeTorque = value; }
    /// <summary>The displayed speed the HUD shows; reads <see cref="kph"/>.</summary>
    public float Kph => kph;
    /// <summary>The smoothed throttle for callers outside the drive model; a plain store of <see cref="verticalInputMagnitude"/>.</summary>
    public float VerticalInputMagnitude { get => verticalInputMagnitude; set => verticalInputMagnitude = value; }

    internal Rigidbody? MainBody => rigidbodies.Length > 0 ? rigidbodies[0] : null;

    protected override void Awake() => SetUpCameras();

    protected override void Start()
    {
        gameController = GameController.FindInScene();
        SetUpCameraTarget();
        currentBrakeTorque = brakeTorque;
        foreach (var rb in rigidbodies)
        {
            rb.SolverIterations = 20;
            rb.SolverVelocityIterations = 20;
        }
        foreach (var w in wheels) w.PrepareWheels();
        if (exhaustEffect != null) exhaustEffect.GameObject.SetActive(false);
        CalculateTorqueDivider();
        couplingSearch.Prepare();
        liftArms.SetUp();
        if (cameras.Length > 0) cameraStartPos = cameras[0].LocalPosition;
        RestoreTank();
    }

    /// <summary>Sets how many wheels share the drive torque, by steering layout.</summary>
    public void CalculateTorqueDivider()
    {
        is4WD = SteeringType switch
        {
            SteeringType.Tricycle => 2,
            SteeringType.Articulated => 4,
            SteeringType.TwoWheelDrive => 2,
            SteeringType.FourWheelDrive => 4,
            SteeringType.Crawler => 8,
            _ => is4WD,
        };
    }

    protected override void Update()
    {
        if (!isEntered) return;
        var body = MainBody;
        var velocity = body?.Velocity ?? Vector3.Zero;
        tractorDirection = Transform.InverseTransformDirection(velocity).Z;
        kph = MathF.Truncate(velocity.Length() * 5.1f);
        CalculateTorque();
        ManageBrake();
        SoundUpdate();
        if (updateJoints) liftArms.UpdateJoints();
        foreach (var node in motorAnimationNodes) node.UpdatePart();

        var dt = GameTime.DeltaTime;
        verticalInputMagnitude += (verticalInput - verticalInputMagnitude) * MathX.Clamp01(dt);

        if (body != null)
        {
            var limit = tractorDirection > 0f ? maxMagnitude * verticalInputMagnitude
                : tractorDirection < 0f ? minMagnitude * verticalInputMagnitude
                : float.NaN;
            if (!float.IsNaN(limit))
            {
                var v = body.Velocity;
                // A signed limit: a negative one turns the motion round at its length.
                if (v.LengthSquared() > limit * limit) LimitSpeed(body, v.NormalizedOrZero() * limit, dt);
            }
            currentMagnitude = MathF.Min(body.Velocity.Length(), MathF.Abs(maxMagnitude * verticalInputMagnitude));
        }
    }

    /// <summary>
    /// The speed limiter slows the machine toward the speed the throttle allows with no more than its brakes can give
    /// in the frame: a machine alone is held to the limit as before, but a heavy load pushing from behind carries the
    /// combination on further, and reverse thrown in at speed brakes it first instead of turning it round at once.
    /// </summary>
    void LimitSpeed(Rigidbody body, Vector3 permitted, float dt)
    {
        var change = permitted - body.Velocity;
        var most = BrakeForce() * dt / body.Mass;
        if (change.LengthSquared() > most * most) change = change.NormalizedOrZero() * most;
        body.Velocity += change;
    }

    /// <summary>What the brakes hold against at their full torque, in newtons: every driven wheel's brake at its rim.</summary>
    float BrakeForce()
    {
        var force = 0f;
        foreach (var w in wheels)
            if (w is { addTorque: true, wheelCollider: { } wc }) force += brakeTorque / MathF.Max(wc.Radius, 0.1f);
        return force;
    }

    /// <summary>Builds drive torque up with the throttle and bounds it by the throttle's share of the motor's range.</summary>
    public void CalculateTorque()
    {
        var v = verticalInput;
        var dt = GameTime.DeltaTime;
        if (v != 0f && !isBrake) currentTorque += v * dt * accelerateSpeed;
        else if (MathF.Abs(currentTorque) < 10f) currentTorque = 0f;
        var lo = minTorque * MathF.Abs(v);
        var hi = maxTorque * MathF.Abs(v);
        currentTorque = MathF.Max(lo, MathF.Min(hi, currentTorque));
    }

    /// <summary>Drive torque, N·m, past which the motor pulls the throttle's way and the brakes stay off.</summary>
    const float HillStartTorque = 10f;

    /// <summary>Brakes against the direction of travel and holds the machine at a standstill.</summary>
    public void ManageBrake()
    {
        var v = verticalInput;
        var h = horizontalInput;
        var t = currentTorque;
        var dt = GameTime.DeltaTime;
        // Once the motor already pulls the way the throttle asks, a machine dragged back (a loaded trailer on a
        // climb) drives on instead of braking: held on the brakes with its torque frozen it would never pull away.
        var braking = (v < 0f && tractorDirection > 0.08f && t >= -HillStartTorque) ||
                      (v > 0f && tractorDirection < -0.08f && t <= HillStartTorque);
        if (braking)
        {
            isBrake = true;
            currentBrakeTorque = brakeTorque;
            if (t > 0f && v < 0f) currentTorque = MathF.Max(0f, t - dt * brakeTorque);
            else if (v > 0f && t < 0f) currentTorque = MathF.Min(0f, t + dt * brakeTorque);
            else if (MathF.Abs(t) <= 10f) currentTorque = 0f;
        }
        else
        {
            isBrake = false;
            currentBrakeTorque = v != 0f ? 0f : MathF.Abs(h) < 0.1f ? brakeTorque : 1f;
        }
        var glow = isBrake ? brakeOn : brakeOff;
        foreach (var lamp in brakeLights) lamp.Material.SetColor("_Emission", glow);
    }

    /// <summary>The parking brake's hold on each wheel, N·m, before the motor's values are known.</summary>
    const float UnsetParkingBrakeTorque = 1000f;

    /// <summary>
    /// A machine nobody drives stands on its parking brake: every wheel, driven or not, held with the full brake
    /// torque, so it stays where it was left on any slope. Getting in hands the wheels back to the drive model.
    /// </summary>
    public void ApplyParkingBrake()
    {
        var hold = brakeTorque > 0f ? brakeTorque : UnsetParkingBrakeTorque;
        foreach (var w in wheels)
            if (w.wheelCollider != null) w.Park(hold);
    }

    protected override void FixedUpdate()
    {
        if (!isEntered)
        {
            // Held every step, so a machine that was never driven, was just bought or has had its motor changed
            // stays braked too.
            ApplyParkingBrake();
            return;
        }
        ControlCameras();
        var h = horizontalInput;
        // Full lock at a standstill, falling with the displayed speed to none at four times the motor's top speed.
        var steer = h * maxSteeringAngle * (1f + kph / (saveMaxMagnitude * -5.1f * 4f));
        var torque = is4WD != 0 ? currentTorque / is4WD : 0f;
        foreach (var w in wheels) w.UpdateWheel(steer, torque, currentBrakeTorque, -h);
        if (SteeringType == SteeringType.Articulated && articulatedJoint != null)
        {
            var e = Rotations.ToEuler(articulatedJoint.TargetRotation);
            articulatedJoint.TargetRotation = Rotations.Euler(e.X, maxSteeringAngle * -h, e.Z);
        }
    }

    /// <summary>Hands every wheel the current steering, the undivided torque and the full brake.</summary>
    public void ResetWheelTorque()
    {
        var h = horizontalInput;
        foreach (var w in wheels) w.UpdateWheel(h * maxSteeringAngle, currentTorque, brakeTorque, -h);
    }

    /// <summary>Copies the chosen motor's values into the drive model.</summary>
    public void UpdateMotorData()
    {
        var motors = GetComponent<MotorConfigurations>();
        if (motors == null) return;
        var (power, accel, maxMag, minMag, brake) = motors.GetEngineValues();
        hp = power;
        accelerateSpeed = accel;
        maxMagnitude = maxMag;
        minMagnitude = minMag;
        brakeTorque = brake;
        maxTorque = hp * 200;
        minTorque = hp * -150;
        saveMaxMagnitude = maxMag;
    }
}
