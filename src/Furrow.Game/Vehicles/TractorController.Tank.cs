using System.Collections;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.FillVolume;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

// The harvester's grain tank and the straw windrow laid behind it.
public sealed partial class TractorController
{
    /// <summary>Straw laid per second of game time.</summary>
    const float StrawPerSecond = 13f;
    /// <summary>The straw task waits this long before it starts laying.</summary>
    const float StrawDelaySeconds = 5f;
    const float StrawRayLift = 0.6f, StrawRayLength = 1f;

    /// <summary>Capacity of the grain tank; 0 on machines without one.</summary>
    public float tankCapacity;
    /// <summary>The straw outlet's working area: start, width and height corners; entry 0 also gives the ray and the heap direction.</summary>
    public Transform[] workAreas = Array.Empty<Transform>();
    /// <summary>Parts shown or hidden by the crop in the tank.</summary>
    public GameObject[] harvestParts = Array.Empty<GameObject>();
    /// <summary>Parts shown while straw is laid: entry 0 for wheat and barley, entry 1 for maize.</summary>
    public GameObject[] strawParts = Array.Empty<GameObject>();
    /// <summary>Raw store of the crop in the tank; callers set <see cref="CurrentCrop"/>, which updates the HUD and the tank's parts.</summary>
    public CropType currentCrop;
    /// <summary>Raw store of the tank's load; callers set <see cref="CurrentFillUnit"/>, which clamps it and updates the HUD. The unloading pipe reads this field.</summary>
    public float currentFillUnit;
    /// <summary>Raw store of the straw waiting to be laid; callers add through <see cref="TempWindrow"/>, which keeps it at 0 or above.</summary>
    public float tempWindrow;
    /// <summary>The running straw task.</summary>
    public FrameTask? createStraw;
    /// <summary>Tank load restored on the first frame.</summary>
    public float fillUnitFromSave;
    /// <summary>Tank crop restored on the first frame.</summary>
    public CropType cropTypeFromSave;

    bool warnedStrawArea;
    /// <summary>The body's mass with an empty tank; the grain's mass is added on top.</summary>
    float emptyMass;

    /// <summary>The load in the tank, kept within 0 .. <see cref="tankCapacity"/>; setting it shows it on the HUD and the tank. Callers use this.</summary>
    public float CurrentFillUnit
    {
        get => currentFillUnit;
        set
        {
            currentFillUnit = MathX.Clamp(value, 0f, MathF.Max(0f, tankCapacity));
            CurrentFillUnitChanged();
        }
    }

    /// <summary>The crop in the tank; setting it shows it on the HUD and the tank's parts. Callers use this.</summary>
    public CropType CurrentCrop
    {
        get => currentCrop;
        set
        {
            currentCrop = value;
            CurrentCropChanged();
        }
    }

    /// <summary>Straw waiting to be laid, never below 0. Callers use this.</summary>
    public float TempWindrow
    {
        get => tempWindrow;
        set => tempWindrow = MathF.Max(0f, value);
    }

    void RestoreTank()
    {
        currentFillUnit = MathX.Clamp(fillUnitFromSave, 0f, MathF.Max(0f, tankCapacity));
        CurrentFillUnitChanged();
        currentCrop = cropTypeFromSave;
        CurrentCropChanged();
    }

    /// <summary>Shows the tank's load on the HUD and on the tank; an empty tank holds no crop.</summary>
    public void CurrentFillUnitChanged()
    {
        if (isEntered) gameController?.UpdateFillVolume(currentFillUnit, tankCapacity);
        if (currentFillUnit == 0f)
        {
            currentCrop = CropType.noCrop;
            CurrentCropChanged();
        }
        if (currentFillUnit > 0f && tankCapacity > 0f) ShowTankLoad(currentFillUnit / tankCapacity);
        else HideTankLoad();
        // The grain in the tank weighs on the machine.
        if (tankCapacity > 0f) LoadMass.Apply(MainBody, ref emptyMass, currentCrop, currentFillUnit);
    }

    /// <summary>Shows the parts and the icon for the crop in the tank.</summary>
    public void CurrentCropChanged()
    {
        if (tankCapacity == 0f) return;
        if (currentCrop is CropType.wheat or CropType.barley)
        {
            if (harvestParts.Length >= 2) { SetShown(harvestParts[0], true); SetShown(harvestParts[1], false); }
            else if (harvestParts.Length == 1) SetShown(harvestParts[0], false);
        }
        else if (currentCrop is CropType.maize or CropType.noCrop)
        {
            if (harvestParts.Length >= 2) { SetShown(harvestParts[1], true); SetShown(harvestParts[0], false); }
            else if (harvestParts.Length == 1) SetShown(harvestParts[0], true);
        }
        gameController?.UpdateCropIcon(currentCrop);
        if (currentCrop is CropType.wheat or CropType.barley or CropType.maize)
            SetTankTexture(ImplementController.FillTextureIndex(currentCrop));
    }

    static void SetShown(GameObject? part, bool shown) => part?.SetActive(shown);

    // The tank's fill display: the grain volume cut at the fill level, and its texture for the crop it holds.
    void ShowTankLoad(float fraction)
    {
        var display = GetComponent<FillVolumeController>();
        if (display == null) return;
        display.Show();
        display.UpdateFillVolume(fraction);
    }

    void HideTankLoad() => GetComponent<FillVolumeController>()?.Hide();

    void SetTankTexture(int fillTextureIndex)
    {
        var renderer = GetComponent<FillVolumeController>()?.fillVolume?.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var texture = Spawnmanager.FillTexture(fillTextureIndex);
        if (texture != null) renderer.Material.SetTexture(Material.MainTextureProperty, texture);
    }

    /// <summary>The pipe button's entry: the pipe moves by itself when a trailer comes under it.</summary>
    public void AnimationPlayer() { }

    /// <summary>Adds straw to be laid behind the machine; the first straw on an empty windrow starts laying it.</summary>
    public void AddWindrow(float amount, CropType cropType)
    {
        var old = tempWindrow;
        TempWindrow = old + amount;
        if (amount > 0f && old == 0f)
        {
            // A task still waiting from a windrow that was emptied by hand would lay the new straw a second time.
            StopTask(createStraw);
            createStraw = StartTask(CreateStraw(cropType));
        }
    }

    /// <summary>After 5 s, lays the windrow behind the machine at 13 units a second, then hides the straw parts.</summary>
    IEnumerator CreateStraw(CropType cropType)
    {
        yield return Wait.Seconds(StrawDelaySeconds);
        var mask = LayerMask.GetMask(TerrainCollider.LayerName);
        while (tempWindrow != 0f)
        {
            var old = tempWindrow;
            TempWindrow = old - StrawPerSecond * GameTime.DeltaTime;
            var laid = old - tempWindrow;
            if (cropType is CropType.wheat or CropType.barley)
            {
                ShowStrawPart(0);
                LayStraw(laid, mask);
            }
            else if (cropType == CropType.maize) ShowStrawPart(1);
            yield return null;
        }
        foreach (var part in strawParts) SetShown(part, false);
    }

    void ShowStrawPart(int index)
    {
        if (index < strawParts.Length) SetShown(strawParts[index], true);
    }

    void LayStraw(float amount, int mask)
    {
        if (workAreas.Length < 3 || workAreas[0] == null || workAreas[1] == null || workAreas[2] == null)
        {
            if (!warnedStrawArea) Log.Warn($"machine '{GameObject.Name}' has no straw outlet area: it lays no straw heaps");
            warnedStrawArea = true;
            return;
        }
        var outlet = workAreas[0];
        var origin = outlet.Position + new Vector3(0f, StrawRayLift, 0f);
        if (!Physics.Raycast(origin, -Vector3.UnitY, StrawRayLength, out var hit, mask)) return;
        if (!hit.GameObject.CompareTag(Tags.Terrain)) return;
        var terrain = hit.GameObject.GetComponent<Terrain>();
        if (terrain == null) return;
        AddStrawHeaps(terrain, outlet.EulerAngles.Y, amount);
    }

    void AddStrawHeaps(Terrain terrain, float yRot, float amount) =>
        MathUtil.BulkParallelogram(workAreas[0], workAreas[1], workAreas[2], yRot, terrain, amount, BulkType.straw);
}
