using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Player;

/// <summary>The player on foot: pushed by the joystick, capped in speed, looking about by touch, jumping from the ground.</summary>
public sealed class PlayerController : Component
{
    public Transform? _camera;
    public Transform? rayCastTransform;
    public Light? Flashlight;
    public Rigidbody? rb;
    /// <summary>Forward push from the joystick. The scene controller writes <see cref="VerticalInput"/>.</summary>
    public float verticalInput;
    /// <summary>Sideways push from the joystick. The scene controller writes <see cref="HorizontalInput"/>.</summary>
    public float horizontalInput;
    public Vector3 moveVelocity;
    public float speed = 12f;
    public bool isGrounded;

    /// <summary>The joystick's forward push, written by the scene controller; a plain store of <see cref="verticalInput"/>.</summary>
    public float VerticalInput { get => verticalInput; set => verticalInput = value; }
    /// <summary>The joystick's sideways push, written by the scene controller; a plain store of <see cref="horizontalInput"/>.</summary>
    public float HorizontalInput { get => horizontalInput; set => horizontalInput = value; }

    protected override void Awake()
    {
        if (_camera != null) eyeRest = _camera.LocalPosition;
        var cam = _camera?.GameObject.GetComponent<Camera>();
        if (cam != null) cam.FarClip = Settings.GetInt("viewDistance", 7) * 100f;
    }

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var origin = (rayCastTransform ?? Transform).Position;
        isGrounded = Physics.Raycast(origin, -Vector3.UnitY, out _, 0.12f);
        moveVelocity = speed * verticalInput * Transform.Forward + horizontalInput * speed * Transform.Right;
        if (rb == null) return;
        KeepOnTheGround();
        // The joystick only chooses the direction: any deflection pushes equally hard.
        rb.AddForce(moveVelocity.Length() > 1e-5f ? Vector3.Normalize(moveVelocity) * 10f : Vector3.Zero, ForceMode.Force);
        var v = rb.Velocity;
        if (v.LengthSquared() > 100f) rb.Velocity = Vector3.Normalize(v) * 10f;
    }

    /// <summary>
    /// The feet never stay under the terrain's surface: a body set down at an exit point under a slope, or pressed
    /// down by something, would otherwise walk on below the ground, where the terrain's one-sided surface no longer
    /// holds it up. It is lifted onto the surface, and its fall stopped.
    /// </summary>
    void KeepOnTheGround()
    {
        var terrain = Furrow.Engine.Terrain.Terrain.ActiveTerrain;
        if (terrain?.Data == null || rb == null) return;
        var feet = Transform.Position;
        var ground = terrain.SampleWorldHeight(feet);
        if (!(feet.Y < ground - GroundTolerance)) return;
        rb.Position = new Vector3(feet.X, ground, feet.Z);
        var v = rb.Velocity;
        if (v.Y < 0f) rb.Velocity = new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>How far the feet may sink into the surface (its contact's give) before they are lifted out.</summary>
    const float GroundTolerance = 0.05f;

    /// <summary>Where the eye sits on the body when nothing is in its way.</summary>
    Vector3 eyeRest;
    readonly List<Collider> eyeContacts = new();

    /// <summary>
    /// How far round the eye has to be clear: the reach of the near clip plane's corners, so no surface cuts into
    /// the view.
    /// </summary>
    public const float EyeClearance = 0.16f;

    protected override void LateUpdate() => KeepEyeClear();

    /// <summary>
    /// The eye never stays inside a machine, an implement or a building. Walking up to a machine, the body stops at
    /// its shapes and the eye is clear; where something still reaches into the head (a machine rolled onto the
    /// player, a body set down against one), the eye drops down the body's axis to the first place that is clear,
    /// and goes back up once the head is free.
    /// </summary>
    void KeepEyeClear()
    {
        if (_camera == null) return;
        var middle = new Vector3(eyeRest.X, eyeRest.Y * 0.5f, eyeRest.Z);
        const int Steps = 8;
        for (var i = 0; i <= Steps; i++)
        {
            var local = Vector3.Lerp(eyeRest, middle, i / (float)Steps);
            if (i < Steps && !EyeBlocked(Transform.TransformPoint(local))) { _camera.LocalPosition = local; return; }
            if (i == Steps) _camera.LocalPosition = local;
        }
    }

    bool EyeBlocked(Vector3 eye)
    {
        Physics.OverlapSphere(eye, EyeClearance, eyeContacts, Physics.AllLayers, QueryTriggers.Ignore, walkerGuards: true);
        foreach (var c in eyeContacts)
            if (c is not Furrow.Engine.Terrain.TerrainCollider && (rb == null || c.AttachedRigidbody != rb)) return true;
        return false;
    }

    /// <summary>One finger turns the body left and right and tilts the camera up and down.</summary>
    public void RotateCam(Touch touch)
    {
        var dt = GameTime.DeltaTime;
        Transform.Rotate(Transform.Up, dt * touch.DeltaPosition.X * 10f, Space.World);
        _camera?.Rotate(Vector3.UnitX, dt * touch.DeltaPosition.Y * -10f, Space.Self);
    }

    /// <summary>
    /// The pad's right stick: turns the body by <paramref name="degrees"/>.X (right positive) and tilts the camera
    /// by <paramref name="degrees"/>.Y (up positive), never past straight up or down.
    /// </summary>
    public void Look(Vector2 degrees)
    {
        Transform.Rotate(Transform.Up, degrees.X, Space.World);
        if (_camera == null || degrees.Y == 0f) return;
        var pitch = _camera.LocalEulerAngles.X;
        if (pitch > 180f) pitch -= 360f;
        var next = Math.Clamp(pitch - degrees.Y, -MaxLookPitch, MaxLookPitch);
        _camera.Rotate(Vector3.UnitX, next - pitch, Space.Self);
    }

    /// <summary>How far the pad tilts the camera on foot, up or down from level, in degrees.</summary>
    public const float MaxLookPitch = 80f;

    public void Jump()
    {
        if (!isGrounded || rb == null) return;
        isGrounded = false;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, 5f, v.Z);
    }

    public void FlasLightOnOff()
    {
        if (Flashlight != null) Flashlight.Enabled = !Flashlight.Enabled;
    }
}
