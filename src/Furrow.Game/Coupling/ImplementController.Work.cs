using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Coupling;

// Field work: lowering the working parts, the working drag, and the loops that run every 0.1 s while the object works.
public sealed partial class ImplementController
{
    const string LoweringAnimation = "lowering";
    const float WorkPassSeconds = 0.1f;
    /// <summary>The ground ray starts this far above the probe and reaches this far.</summary>
    const float GroundRayLift = 0.5f, GroundRayLength = 1f;

    /// <summary>The running work loop; a new start replaces it so that quick toggles never leave two loops running.</summary>
    FrameTask? workLoop;

    /// <summary>Lowers the working parts, takes on the working drag and starts the work loop for this kind of object.</summary>
    public void StartWork()
    {
        StartTask(updateJointTask);
        if (body != null)
            foreach (var part in speedRotatingParts) part?.OnLoadSR(body);
        isActive = true;
        StopTask(workLoop);
        workLoop = StartTask(vehicleType switch
        {
            VehicleType.Cutter or VehicleType.MaizeCutter => Harvest(allowToWork),
            VehicleType.ForageHarvester => ForageHarvest(allowToWork),
            _ => UpdateTerrain(false),
        });
        PlayLowering(1);
        if (body != null) body.Drag = force;
    }

    /// <summary>Ends work: the loop stops at its next pass, the parts fold back from where they stand, drag returns.</summary>
    public void StopWork()
    {
        isActive = false;
        StartTask(updateJointTask);
        PlayLowering(-1);
        if (body != null) body.Drag = forceSave;
    }

    void PlayLowering(int direction)
    {
        foreach (var a in animations)
            if (a?._anim.animName == LoweringAnimation) a.Play(this, direction);
    }

    /// <summary>Paints the work layer over the working area whenever the ground probe stands on the field terrain.</summary>
    IEnumerator UpdateTerrain(bool sow)
    {
        var mask = LayerMask.GetMask(TerrainCollider.LayerName);
        var canPaint = CanPaint();
        while (isActive)
        {
            if (!sow && canPaint) PaintUnderWorkArea(mask);
            yield return Wait.Seconds(WorkPassSeconds);
        }
    }

    bool CanPaint()
    {
        if (groundReferenceNode == null || start == null || width == null || height == null)
        {
            Log.Warn($"implement '{GameObject.Name}' lacks its ground probe or work area corners: it paints nothing");
            return false;
        }
        if ((int)terrainLayerIndex < MathUtil.FirstWorkLayer)
        {
            Log.Warn($"implement '{GameObject.Name}' paints layer {(int)terrainLayerIndex}, which is no work layer: it paints nothing");
            return false;
        }
        return true;
    }

    void PaintUnderWorkArea(int mask)
    {
        var probe = groundReferenceNode!;
        var origin = probe.Position + new Vector3(0f, GroundRayLift, 0f);
        if (!Physics.Raycast(origin, -probe.Up, GroundRayLength, out var hit, mask)) return;
        // Roads and yards lie on the same layer but are not tagged as field terrain.
        if (!hit.GameObject.CompareTag(Tags.Terrain)) return;
        var terrain = hit.GameObject.GetComponent<Terrain>();
        if (terrain == null) return;
        MathUtil.DrawParallelogram(start!, width!, height!, terrain, (int)terrainLayerIndex);
        // Seeders and planters sow what they paint; ploughs and cultivators turn crops and stubble under.
        var seed = SownCrop;
        if (seed != CropType.noCrop || vehicleType is VehicleType.Plow or VehicleType.Cultivator)
            MathUtil.SetCropsParallelogram(start!, width!, height!, terrain, (int)terrainLayerIndex, seed);
    }

    /// <summary>What a pass sows: a planter its row crop (maize until beet is chosen), a seeder its grain (wheat until one is chosen).</summary>
    CropType SownCrop => vehicleType switch
    {
        VehicleType.Planter => cropType == CropType.sugarBeet ? CropType.sugarBeet : CropType.maize,
        VehicleType.Seeder => cropType is CropType.wheat or CropType.barley ? cropType : CropType.wheat,
        _ => CropType.noCrop,
    };

    /// <summary>
    /// The cutter head's pass: while the head works and stays coupled, every 0.1 s it cuts the ripe crops it can take
    /// under its working area into its carrier's tank, and lays the straw of grain behind the carrier. A full tank
    /// takes nothing more: the crops stay standing.
    /// </summary>
    IEnumerator Harvest(CropType[] allowedCrops)
    {
        var mask = LayerMask.GetMask(TerrainCollider.LayerName);
        var canCut = CanCut();
        while (isActive && HasJoint)
        {
            if (canCut && PullingVehicle is { } carrier) CutIntoTank(carrier, allowedCrops, mask);
            yield return Wait.Seconds(WorkPassSeconds);
        }
    }

    /// <summary>The forage harvester's pass: like the cutter head's, it chops the ripe maize under its working area
    /// into its own store. A unit built onto the machine itself has no coupling joint and works while it is on.</summary>
    IEnumerator ForageHarvest(CropType[] allowedCrops)
    {
        var mask = LayerMask.GetMask(TerrainCollider.LayerName);
        var canCut = CanCut();
        // A unit built into its machine has no coupling joint: it works as long as it is on.
        while (isActive && (HasJoint || IsBuiltIn))
        {
            if (canCut && ForageStore is { } store) CutIntoStore(store, allowedCrops, mask);
            yield return Wait.Seconds(WorkPassSeconds);
        }
    }

    /// <summary>The share of a grain cut that comes out behind the combine as straw.</summary>
    public const float StrawShare = 0.25f;

    bool CanCut()
    {
        if (groundReferenceNode != null && start != null && width != null && height != null) return true;
        Log.Warn($"cutter '{GameObject.Name}' lacks its ground probe or cutting area corners: it cuts nothing");
        return false;
    }

    void CutIntoTank(TractorController carrier, CropType[] allowedCrops, int mask)
    {
        if (carrier.tankCapacity <= 0f) return;
        if (carrier.CurrentFillUnit >= carrier.tankCapacity)
        {
            carrier.TankFull();
            return;
        }
        var terrain = FieldUnder(mask);
        if (terrain == null) return;
        var cut = MathUtil.CropParallelogram(start!, width!, height!, terrain, allowedCrops, carrier.CurrentCrop);
        if (cut.amount <= 0f) return;
        if (carrier.CurrentCrop != cut.cropType) carrier.CurrentCrop = cut.cropType;
        carrier.CurrentFillUnit += cut.amount;
        if (cut.cropType is CropType.wheat or CropType.barley) carrier.AddWindrow(cut.amount * StrawShare, cut.cropType);
    }

    /// <summary>The forage harvester's own store: the load its pipe blows out, on the pipe of the same machine.</summary>
    PipeController? ForageStore => forageStore is { IsDestroyed: false }
        ? forageStore
        : forageStore = GameObject.GetComponentInRoot<PipeController>();

    PipeController? forageStore;

    void CutIntoStore(PipeController store, CropType[] allowedCrops, int mask)
    {
        if (store.FillUnit >= PipeController.ForageCapacity) return;
        var terrain = FieldUnder(mask);
        if (terrain == null) return;
        var cut = MathUtil.CropParallelogram(start!, width!, height!, terrain, allowedCrops, CropType.noCrop);
        if (cut.amount > 0f) store.FillUnit += cut.amount;
    }

    /// <summary>The field terrain under the ground probe, or null off the field (roads and yards are not tagged).</summary>
    Terrain? FieldUnder(int mask)
    {
        var probe = groundReferenceNode!;
        var origin = probe.Position + new Vector3(0f, GroundRayLift, 0f);
        if (!Physics.Raycast(origin, -probe.Up, GroundRayLength, out var hit, mask)) return null;
        if (!hit.GameObject.CompareTag(Tags.Terrain)) return null;
        return hit.GameObject.GetComponent<Terrain>();
    }

    bool HasJoint => joint != null && !joint.IsDestroyed;

    /// <summary>The unit sits on a self-propelled machine's own body (the forage harvester's head), not on a coupling.</summary>
    bool IsBuiltIn => GetComponent<TractorController>() != null;
}
