using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Linkage;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Coupling;

/// <summary>
/// The unloading pipe of a combine or a forage harvester. A trailer's fill node entering the pipe's trigger opens
/// the pipe (the combine unfolds it, only with grain in the tank; the forage harvester aims it at the trailer); a
/// ray from the outlet finds the trailer's opening, the stream shows at its length and texture, and the load moves
/// into the trailer frame by frame until the harvester is empty, the trailer is full or the trailer leaves.
/// </summary>
public sealed class PipeController : Component
{
    const string LoweringAnimation = "lowering";
    public const string FillNodeTag = Tags.ExactFillNode;
    public const string FillNodeLayer = "trailerFillNode";
    public const string OpenZoneLayer = "pipeOpenZone";
    const string LengthProperty = "_Length";

    /// <summary>The combine waits this long after the pipe opens before grain flows.</summary>
    public const float CombineUnfoldSeconds = 5f;
    /// <summary>Units a second the combine's pipe moves.</summary>
    public const float CombineRate = 50f;
    const float CombineRayLength = 4f;
    const float ForageAimSeconds = 0.5f;
    /// <summary>Units a second the forage harvester's pipe moves.</summary>
    public const float ForageRate = 2f;
    const float ForageRayLength = 30f;
    /// <summary>The forage harvester's store holds at most this much.</summary>
    public const float ForageCapacity = 2000f;

    public VehicleType vehicleType;
    /// <summary>"lowering" unfolds the pipe played forward and folds it played backward.</summary>
    public Animations[] animations = Array.Empty<Animations>();
    /// <summary>The pipe outlet: where both rays start.</summary>
    public Transform? unloadingRaycast;
    /// <summary>The crop stream, hidden unless crop flows.</summary>
    public GameObject? unloadingGrainEffect;
    /// <summary>The unload task; a fresh one replaces it whenever it ends.</summary>
    public IEnumerator? unloadRaycast;
    public bool readyToUnload;
    /// <summary>Fill nodes inside the trigger volume, in order of entry.</summary>
    public List<GameObject> enteredObjects = new();
    public float fillUnit;
    /// <summary>The forage harvester's turning pipe.</summary>
    public Transform? pipe;
    /// <summary>The end flap of the forage harvester's pipe.</summary>
    public Transform? pipeEnd;

    TractorController? harvester;
    ImplementController? forageUnit;

    /// <summary>The forage harvester's own store, 0 .. 2000.</summary>
    public float FillUnit
    {
        get => fillUnit;
        set => fillUnit = MathX.Clamp(value, 0f, ForageCapacity);
    }

    /// <summary>The machine whose tank the combine's pipe empties.</summary>
    TractorController? Harvester => harvester is { IsDestroyed: false } ? harvester : harvester = GetComponentInParent<TractorController>();

    /// <summary>The forage harvester's own working unit.</summary>
    ImplementController? ForageUnit => forageUnit is { IsDestroyed: false } ? forageUnit : forageUnit = GameObject.GetComponentInRoot<ImplementController>();

    protected override void Awake()
    {
        // The layers by name, so that masks built from them never miss a layer that no trailer has registered yet.
        PhysicsLayers.Register(FillNodeLayer);
        PhysicsLayers.Register(OpenZoneLayer);
    }

    protected override void Start()
    {
        if (vehicleType == VehicleType.CombineHarvester) unloadRaycast = UnloadCombine();
        SetStreamShown(false);
    }

    /// <summary>A trailer's fill node: tagged "exactFillNode" on a trailer's body.</summary>
    static bool IsFillNode(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(FillNodeTag) || go.GetComponentInParent<ImplementController>() == null) return false;
        return go.GetComponentInRoot<ImplementController>()?.vehicleType == VehicleType.Trailer;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsFillNode(other)) return;
        if (!enteredObjects.Contains(other.GameObject)) enteredObjects.Add(other.GameObject);
        if (vehicleType == VehicleType.ForageHarvester)
        {
            if (enteredObjects.Count > 0) readyToUnload = true;
            if (ForageUnit is { isActive: true })
            {
                unloadRaycast = UnloadForage();
                StartTask(unloadRaycast);
                return;
            }
        }
        else if (vehicleType == VehicleType.CombineHarvester)
        {
            if (Harvester is not { currentFillUnit: > 0f } || enteredObjects.Count == 0) return;
            readyToUnload = true;
        }
        else return;
        ChangeState();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsFillNode(other)) return;
        enteredObjects.Remove(other.GameObject);
        if (enteredObjects.Count > 0) return;
        readyToUnload = false;
        ChangeState();
    }

    /// <summary>Unfolds or folds the pipe with the unloading state; the combine then starts its unload task.</summary>
    void ChangeState()
    {
        if (vehicleType is not (VehicleType.CombineHarvester or VehicleType.ForageHarvester)) return;
        foreach (var a in animations)
            if (a?._anim.animName == LoweringAnimation) a.Play(this, readyToUnload ? 1 : -1);
        if (vehicleType == VehicleType.CombineHarvester && readyToUnload)
        {
            unloadRaycast ??= UnloadCombine();
            StartTask(unloadRaycast);
        }
    }

    static int StreamMask => ~LayerMask.GetMask(FillNodeLayer, OpenZoneLayer);

    static int OpeningMask => LayerMask.GetMask(FillNodeLayer);

    /// <summary>
    /// After the pipe has unfolded, pours the tank into the trailer under the outlet at 50 units a second while the
    /// trailer holds the same crop or none; folds the pipe when the tank is empty or the trailer full.
    /// </summary>
    IEnumerator UnloadCombine()
    {
        yield return Wait.Seconds(CombineUnfoldSeconds);
        var streamMask = StreamMask;
        var lengthSet = false;
        while (true)
        {
            var tank = Harvester;
            if (!readyToUnload || tank == null || unloadingRaycast == null)
            {
                SetStreamShown(false);
                unloadRaycast = UnloadCombine();
                yield break;
            }
            var origin = unloadingRaycast.Position;
            if (!lengthSet && Physics.Raycast(origin, -Vector3.UnitY, CombineRayLength, out var ground, streamMask))
            {
                var index = tank.currentCrop is CropType.wheat or CropType.barley ? 0 : tank.currentCrop == CropType.maize ? 1 : -1;
                if (index >= 0) SetStreamTexture(index);
                SetStreamLength(-ground.Distance);
                lengthSet = true;
            }
            var trailer = TrailerUnder(origin, -Vector3.UnitY, CombineRayLength);
            if (trailer == null) SetStreamShown(false);
            else if (trailer.trailerCropType == tank.currentCrop || trailer.trailerCropType == CropType.noCrop)
            {
                if (trailer.trailerCropType == CropType.noCrop) trailer.TrailerCropType = tank.currentCrop;
                SetStreamShown(true);
                var before = tank.currentFillUnit;
                tank.currentFillUnit = MathX.Clamp(before - CombineRate * GameTime.DeltaTime, 0f, MathF.Max(0f, tank.tankCapacity));
                tank.CurrentFillUnitChanged();
                trailer.FillUnit = trailer.fillUnit + (before - tank.currentFillUnit);
                if (tank.currentFillUnit == 0f || trailer.fillUnit == trailer.fillUnitCapacity)
                {
                    readyToUnload = false;
                    SetStreamShown(false);
                    ChangeState();
                    unloadRaycast = UnloadCombine();
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Aims the forage harvester's pipe at the trailer under it and blows its store into it at 2 units a second
    /// while the trailer holds the same crop or none, until the trailer is full or leaves.
    /// </summary>
    IEnumerator UnloadForage()
    {
        yield return Wait.Seconds(ForageAimSeconds);
        var streamMask = StreamMask;
        var textureSet = false;
        while (true)
        {
            if (!readyToUnload || unloadingRaycast == null)
            {
                SetStreamShown(false);
                unloadRaycast = UnloadForage();
                yield break;
            }
            UpdatePipeRot();
            var unit = ForageUnit;
            var origin = unloadingRaycast.Position;
            var down = -unloadingRaycast.Up;
            if (Physics.Raycast(origin, down, ForageRayLength, out var ground, streamMask))
            {
                if (!textureSet && unit?.forageTempType == CropType.silage) SetStreamTexture(2);
                textureSet = true;
                SetStreamLength(ground.Distance);
            }
            var trailer = TrailerUnder(origin, down, ForageRayLength);
            var crop = unit?.forageTempType ?? CropType.noCrop;
            if (trailer == null || fillUnit <= 0f) SetStreamShown(false);
            else if (trailer.trailerCropType == crop || trailer.trailerCropType == CropType.noCrop)
            {
                if (trailer.trailerCropType == CropType.noCrop) trailer.TrailerCropType = crop;
                SetStreamShown(true);
                var before = fillUnit;
                fillUnit = MathX.Clamp(fillUnit - ForageRate * GameTime.DeltaTime, 0f, ForageCapacity);
                trailer.FillUnit = trailer.fillUnit + (before - fillUnit);
                if (trailer.fillUnit == trailer.fillUnitCapacity)
                {
                    readyToUnload = false;
                    SetStreamShown(false);
                    ChangeState();
                    unloadRaycast = UnloadForage();
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>The trailer whose opening the ray from the outlet meets, or null.</summary>
    static ImplementController? TrailerUnder(Vector3 origin, Vector3 direction, float length)
    {
        if (!Physics.Raycast(origin, direction, length, out var hit, OpeningMask)) return null;
        return hit.Collider.GameObject.GetComponentInRoot<ImplementController>();
    }

    /// <summary>
    /// Turns the forage harvester's pipe about its own y and its end flap about its own x toward the aiming point of
    /// the first trailer under it.
    /// </summary>
    public void UpdatePipeRot()
    {
        if (enteredObjects.Count == 0 || pipe == null || pipeEnd == null || unloadingRaycast == null) return;
        var target = enteredObjects[0].GetComponentInRoot<ImplementController>()?.autoAimTargetNode;
        var frame = ForageUnit?.Transform;
        if (target == null || frame == null) return;
        var f1 = frame.InverseTransformDirection(target.Position - pipe.Position);
        var f2 = frame.InverseTransformDirection(target.Position - unloadingRaycast.Position);
        var q1 = Rotations.LookRotation(f1, Vector3.UnitY);
        var q2 = Rotations.LookRotation(f2, Vector3.UnitY);
        var pr = pipe.LocalRotation;
        pipe.LocalRotation = new Quaternion(pr.X, q1.Y, pr.Z, q1.W);
        pipeEnd.LocalRotation = new Quaternion(q2.X, pipeEnd.LocalRotation.Y, pr.Z, q2.W);
    }

    void SetStreamShown(bool shown) => unloadingGrainEffect?.SetActive(shown);

    void SetStreamTexture(int index)
    {
        var renderer = unloadingGrainEffect?.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var texture = Spawnmanager.FillTexture(index);
        if (texture != null) renderer.Material.SetTexture(Material.MainTextureProperty, texture);
    }

    void SetStreamLength(float length) => unloadingGrainEffect?.GetComponent<MeshRenderer>()?.Material.SetFloat(LengthProperty, length);
}
