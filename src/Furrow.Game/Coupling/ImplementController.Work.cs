using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Field;
using Furrow.Game.Shared;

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
    }

    /// <summary>
    /// The cutter head's pass: runs while the head works and stays coupled. It cuts nothing yet; a cutting pass would
    /// take the crops under the working area and fill the harvester's tank and windrow.
    /// </summary>
    IEnumerator Harvest(CropType[] allowedCrops)
    {
        while (isActive && HasJoint) yield return Wait.Seconds(WorkPassSeconds);
    }

    /// <summary>The forage harvester's pass: like the cutter head's, it runs while working and coupled and cuts nothing yet.</summary>
    IEnumerator ForageHarvest(CropType[] allowedCrops)
    {
        while (isActive && HasJoint) yield return Wait.Seconds(WorkPassSeconds);
    }

    bool HasJoint => joint != null && !joint.IsDestroyed;
}
