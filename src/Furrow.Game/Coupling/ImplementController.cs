using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Game.Linkage;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Furrow.Game.FillVolume;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Coupling;

/// <summary>
/// The body of an implement or trailer: what it is, its hitch heights and work area, whether and to which machine it
/// is coupled, the pitch it holds on the three-point hitch, its own wheel brakes, its moving parts, and a trailer's
/// load. Starting and stopping work and the work loops are in ImplementController.Work.cs.
/// </summary>
public sealed partial class ImplementController : Component
{
    const string MoveSupportAnimation = "moveSupport";
    const float ParkedBrakeTorque = 800f;
    const float StandingBrakeTorque = 10f;
    const float UncoupledAtStartBrakeTorque = 500f;
    /// <summary>A tiny motor torque keeps the wheels' solver awake so they roll freely when released.</summary>
    const float IdleMotorTorque = 1e-6f;
    /// <summary>Width of the pitch window on the three-point hitch, degrees.</summary>
    const float PitchWindow = 0.1f;

    /// <summary>Localization key of the display name.</summary>
    public string implementName = "";
    public VehicleType vehicleType;
    /// <summary>The HUD offers the work button for this object (false on a plain trailer).</summary>
    public bool CanWork = true;
    /// <summary>The seed crop of a seeder or planter; on a trailer, the loaded crop.</summary>
    public CropType cropType;
    /// <summary>Hitch height of the input coupling (in the vehicle's frame) at which lowering ends.</summary>
    public float minHeight;
    /// <summary>Hitch height at which raising ends.</summary>
    public float maxHeight;
    public bool isActive;
    /// <summary>Speed limit of the pulling vehicle while this works, m/s.</summary>
    public float maxWorkMagnitude;
    /// <summary>Pitch limit of the coupling joint at <see cref="maxHeight"/>, degrees.</summary>
    public float upperRot;
    /// <summary>Pitch limit of the coupling joint at <see cref="minHeight"/>, degrees.</summary>
    public float lowerRot;
    /// <summary>The input coupling; its tag says how the object couples.</summary>
    public Transform? inputAttacherJoint;
    /// <summary>The point the vehicle's top link aims at.</summary>
    public Transform? topArm;
    public TerrainPaintType terrainLayerIndex;
    /// <summary>Ground probe: the terrain loop casts its ray from here.</summary>
    public Transform? groundReferenceNode;
    /// <summary>Corners of the working area.</summary>
    public Transform? start, width, height;
    /// <summary>Power the object takes; sets its drag while working.</summary>
    public float requiredHP;
    public MovingParts[] movingParts = Array.Empty<MovingParts>();
    public Animations[] animations = Array.Empty<Animations>();
    public SoftJointLimit _lowAngularXLimit;
    public WheelCollider[] wheelColliders = Array.Empty<WheelCollider>();
    /// <summary>The coupling joint, found when the joint-follow task runs.</summary>
    public ConfigurableJoint? joint;
    /// <summary>The joint-follow task; a fresh one replaces it when it ends.</summary>
    public IEnumerator updateJointTask;
    public List<SpeedRotatingPart> speedRotatingParts = new();
    public List<AnimationNodes> animationNodes = new();
    public Rigidbody? body;
    /// <summary>The body's drag at rest.</summary>
    public float forceSave;
    /// <summary>The body's drag while working.</summary>
    public float force;
    /// <summary>Crops a cutter head may cut.</summary>
    public CropType[] allowToWork = Array.Empty<CropType>();
    /// <summary>Raw store of whether this is coupled; callers set <see cref="IsAttached"/>, which tells the trailers behind.</summary>
    public bool isAttached;
    /// <summary>
    /// The node of the pulling vehicle, also for objects coupled behind trailers. Raw store: callers set
    /// <see cref="AttachedJoint"/>, which hands the vehicle down the chain of trailers behind.
    /// </summary>
    public Transform? attachedJoint;
    /// <summary>Raw store of the loaded crop; callers set <see cref="TrailerCropType"/>, which also sets <see cref="cropType"/> and the load's texture.</summary>
    public CropType trailerCropType;
    /// <summary>Raw store of the load; callers set <see cref="FillUnit"/>, which clamps it and updates the HUD and the load.</summary>
    public float fillUnit;
    public float fillUnitCapacity;
    /// <summary>Where a forage harvester's pipe aims while this trailer is under it.</summary>
    public Transform? autoAimTargetNode;
    /// <summary>The crop a forage harvester's pipe unloads (on the forage harvester's own controller).</summary>
    public CropType forageTempType;

    GameController? hud;
    /// <summary>The body's mass with nothing loaded; the load's mass is added on top.</summary>
    float emptyMass;
    bool warnedHeights;
    bool spreading;

    public ImplementController() => updateJointTask = UpdateJoint();

    /// <summary>The load of a trailer, kept within 0 .. <see cref="fillUnitCapacity"/>; setting it updates the HUD and the load. Callers use this.</summary>
    public float FillUnit
    {
        get => fillUnit;
        set
        {
            fillUnit = MathX.Clamp(value, 0f, MathF.Max(0f, fillUnitCapacity));
            FillUnitChanged();
        }
    }

    /// <summary>The crop loaded on a trailer; setting it also sets <see cref="cropType"/> and the load's texture. Callers use this.</summary>
    public CropType TrailerCropType
    {
        get => trailerCropType;
        set
        {
            trailerCropType = value;
            TrailerCropChanged();
        }
    }

    /// <summary>Whether this is coupled; uncoupling also clears <see cref="attachedJoint"/>, and the trailers behind follow. Callers use this.</summary>
    public bool IsAttached
    {
        get => isAttached;
        set
        {
            isAttached = value;
            IsAttachedChanged();
        }
    }

    /// <summary>The pulling vehicle's node; setting it hands the vehicle down the chain of trailers behind. Callers use this.</summary>
    public Transform? AttachedJoint
    {
        get => attachedJoint;
        set
        {
            attachedJoint = value;
            IsAttachedJointChanged();
        }
    }

    /// <summary>The vehicle that pulls this object, directly or through trailers.</summary>
    public TractorController? PullingVehicle =>
        attachedJoint == null || attachedJoint.GameObject.IsDestroyed ? null : attachedJoint.GameObject.GetComponent<TractorController>();

    GameController? Hud
    {
        get
        {
            if (hud == null || hud.IsDestroyed) hud = GameController.FindInScene();
            return hud;
        }
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        foreach (var wheel in wheelColliders)
        {
            if (wheel == null) continue;
            wheel.MotorTorque = IdleMotorTorque;
            wheel.BrakeTorque = UncoupledAtStartBrakeTorque;
        }
        updateJointTask = UpdateJoint();
        if (body == null)
        {
            Log.Warn($"implement '{GameObject.Name}' has no rigid body: it takes no working drag");
            return;
        }
        force = body.Mass > 0f ? requiredHP / body.Mass * 100f : 0f;
        forceSave = body.Drag;
    }

    protected override void Update()
    {
        if (isAttached)
        {
            var vehicle = PullingVehicle;
            if (vehicle != null)
            {
                // Held while the driver stands still, free while the vehicle drives.
                var brake = vehicle.VerticalInput != 0f ? 0f : StandingBrakeTorque;
                foreach (var wheel in wheelColliders)
                    if (wheel != null) wheel.BrakeTorque = brake;
            }
            if (isActive && body != null)
            {
                foreach (var part in speedRotatingParts) part?.UpdatePart(body);
                foreach (var node in animationNodes) node?.UpdatePart();
            }
        }
        foreach (var part in movingParts) part?.UpdateParts();
    }

    /// <summary>
    /// Whether the lift arms have brought the input coupling to its target height: lowering ends at or below
    /// <see cref="minHeight"/>, raising at or above <see cref="maxHeight"/> (heights in <paramref name="tractor"/>'s
    /// frame). Also sets the pitch window for the height reached.
    /// </summary>
    public bool CheckForHeight(bool lower, Transform tractor)
    {
        if (inputAttacherJoint == null)
        {
            Log.Warn($"implement '{GameObject.Name}' has no input coupling to measure its height by");
            return true;
        }
        var h = tractor.InverseTransformPoint(inputAttacherJoint.Position).Y;
        // Judged by the direction of travel only, so a coupling standing exactly at one end can still leave it.
        var reached = lower ? h <= minHeight : h >= maxHeight;
        SetUpperLowerRot(HeightFraction(h));
        return reached;
    }

    float HeightFraction(float h)
    {
        var range = maxHeight - minHeight;
        if (range > 0f) return MathX.Clamp(h - minHeight, 0f, range) / range;
        if (!warnedHeights)
        {
            warnedHeights = true;
            Log.Warn($"implement '{GameObject.Name}': maxHeight {maxHeight} is not above minHeight {minHeight}");
        }
        return h >= maxHeight ? 1f : 0f;
    }

    /// <summary>Holds the coupling joint's pitch in a 0.1 degree window between lowerRot (0) and upperRot (1).</summary>
    public void SetUpperLowerRot(float time)
    {
        var j = GetComponent<ConfigurableJoint>();
        if (j == null) return;
        _lowAngularXLimit = j.LowAngularXLimit;
        _lowAngularXLimit.Limit = lowerRot + (upperRot - lowerRot) * MathX.Clamp01(time);
        j.LowAngularXLimit = _lowAngularXLimit;
        _lowAngularXLimit.Limit += PitchWindow;
        j.HighAngularXLimit = _lowAngularXLimit;
    }

    /// <summary>Couples or uncouples: toggles <see cref="IsAttached"/>, folds the parking support, sets the wheel brakes.</summary>
    public void MoveSupport()
    {
        IsAttached = !isAttached;
        foreach (var a in animations)
        {
            if (a?._anim.animName != MoveSupportAnimation) continue;
            a.Play(this, a.direct == 1 ? -1 : 1);
        }
        var brake = isAttached ? 0f : ParkedBrakeTorque;
        foreach (var wheel in wheelColliders)
            if (wheel != null) wheel.BrakeTorque = brake;
    }

    /// <summary>
    /// Cycles the seed: a planter, the row-crop drill, goes maize, sugar beet, maize; others go wheat, barley, wheat.
    /// </summary>
    public CropType ChangeSeed()
    {
        cropType = vehicleType == VehicleType.Planter ? (cropType == CropType.maize ? CropType.sugarBeet : CropType.maize)
            : cropType == CropType.noCrop ? CropType.wheat
            : cropType == CropType.wheat ? CropType.barley
            : CropType.wheat;
        return cropType;
    }

    /// <summary>Shows the load on the HUD while the pulling vehicle is driven, and on the trailer's fill display.</summary>
    public void FillUnitChanged()
    {
        var vehicle = isAttached ? PullingVehicle : null;
        if (vehicle != null && vehicle.isEntered)
        {
            var gc = Hud;
            gc?.UpdateCropIcon(cropType);
            gc?.UpdateFillVolume(fillUnit, fillUnitCapacity);
        }
        if (fillUnit > 0f && fillUnitCapacity > 0f) ShowLoad(fillUnit / fillUnitCapacity);
        else HideLoad();
        ApplyLoadMass();
    }

    /// <summary>The load weighs on the body: a full trailer brakes later and pulls harder uphill.</summary>
    void ApplyLoadMass()
    {
        if (fillUnitCapacity <= 0f) return;
        LoadMass.Apply(body ?? GetComponent<Rigidbody>(), ref emptyMass, trailerCropType, fillUnit);
    }

    void TrailerCropChanged()
    {
        var index = FillTextureIndex(trailerCropType);
        if (index >= 0) SetLoadTexture(index);
        cropType = trailerCropType;
        ApplyLoadMass();
    }

    /// <summary>Which load texture shows a crop: 0 grain, 1 maize and silage; -1 keeps the texture as it is.</summary>
    public static int FillTextureIndex(CropType crop) => crop switch
    {
        CropType.wheat or CropType.barley => 0,
        CropType.maize or CropType.silage => 1,
        _ => -1,
    };

    void IsAttachedChanged()
    {
        if (!isAttached)
        {
            attachedJoint = null;
            IsAttachedJointChanged();
        }
        SpreadPullingVehicle(GameObject.GetComponentInRoot<AttacherJoint>());
    }

    /// <summary>Hands the pulling vehicle down the chain of trailers coupled behind this one.</summary>
    public void IsAttachedJointChanged()
    {
        var point = GameObject.GetComponentInRoot<AttacherJoint>();
        if (point == null) return;
        SpreadPullingVehicle(point);
        if (point.attachedObject != null) point.StackCheck();
    }

    /// <summary>Gives every trailer kept behind this one's rear coupling point the same pulling vehicle.</summary>
    void SpreadPullingVehicle(AttacherJoint? point)
    {
        if (point == null || point._attachedObjects.Count == 0 || spreading) return;
        // A chain that loops back onto this trailer must not hand the vehicle round forever.
        spreading = true;
        try
        {
            SpreadTo(point);
        }
        finally
        {
            spreading = false;
        }
    }

    void SpreadTo(AttacherJoint point)
    {
        // A copy: the trailers further back may rearrange their own lists while they take the vehicle.
        foreach (var coupling in point._attachedObjects.ToArray())
        {
            if (coupling == null || coupling.IsDestroyed) continue;
            var next = coupling.GetComponentInRoot<ImplementController>();
            // A coupling of this same body would hand the vehicle round in a circle.
            if (next == null || next == this) continue;
            next.attachedJoint = attachedJoint;
            next.IsAttachedJointChanged();
        }
    }

    // The trailer's fill display: the load volume cut at the fill level, and its texture for the crop it holds.
    void ShowLoad(float fraction)
    {
        var display = GetComponent<FillVolumeController>();
        if (display == null) return;
        display.Show();
        display.UpdateFillVolume(fraction);
    }

    void HideLoad() => GetComponent<FillVolumeController>()?.Hide();

    void SetLoadTexture(int fillTextureIndex)
    {
        var renderer = GetComponent<FillVolumeController>()?.fillVolume?.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var texture = Spawnmanager.FillTexture(fillTextureIndex);
        if (texture != null) renderer.Material.SetTexture(Material.MainTextureProperty, texture);
    }

    /// <summary>
    /// Keeps the coupling joint's anchor on the input coupling of a trailed object while that node moves relative
    /// to the body. Ends (and is replaced by a fresh task for the next start) once the joint is gone.
    /// </summary>
    IEnumerator UpdateJoint()
    {
        while (true)
        {
            joint = GetComponentInParentOrNull<ConfigurableJoint>();
            if (joint == null)
            {
                updateJointTask = UpdateJoint();
                yield break;
            }
            var coupling = inputAttacherJoint?.GameObject;
            if (coupling != null && (coupling.CompareTag(Tags.TrailerLow) || coupling.CompareTag(Tags.Trailer)))
                joint.Anchor = Transform.InverseTransformPoint(inputAttacherJoint!.Position);
            yield return null;
        }
    }

    T? GetComponentInParentOrNull<T>() where T : class => IsDestroyed ? null : GameObject.GetComponentInParent<T>();
}
