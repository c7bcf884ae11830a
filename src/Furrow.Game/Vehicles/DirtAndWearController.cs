using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>
/// Dirt and wear on a machine: both build up with the distance it drives, dirt ten times faster on field ground
/// (ploughed, cultivated or sown) and fifty times in mud than on roads and grass, and both show on the machine's
/// paint, decals and tracks through their "RDT" property (x wear, y dirt). Sits on the vehicle's root; its first
/// child carries the main body.
/// </summary>
public sealed class DirtAndWearController : Component
{
    public const string RdtProperty = "RDT";

    /// <summary>Dirt per metre driven on field ground: full after a kilometre.</summary>
    public const float DirtPerMetre = 0.001f;

    /// <summary>Wear per metre driven: full after ten kilometres.</summary>
    public const float WearPerMetre = 0.0001f;

    /// <summary>A field layer counts from this weight, mud from <see cref="MudThreshold"/>.</summary>
    const float FieldThreshold = 0.3f;

    const float MudThreshold = 0.5f;

    /// <summary>Dirt multiplier in mud.</summary>
    const float MudDirt = 5f;

    /// <summary>Multiplier of dirt and wear on roads, the yard and grass.</summary>
    const float FirmGround = 0.1f;

    /// <summary>Metres a second below which a machine counts as parked and gathers nothing.</summary>
    const float ParkedSpeed = 0.01f;

    static readonly string[] DirtShaders = [GameShaders.ColorMask, GameShaders.Decal, GameShaders.Crawler];

    public int layerIndexAcreFine = -1, layerIndexAcre = -1, layerIndexCultivator = -1, layerIndexMud = -1;
    public List<Material> materials = new();
    public float dirtState;
    public float wearState;

    Rigidbody? body;
    Vector4 shown = new(-1f);

    /// <inheritdoc/>
    protected override void Start()
    {
        var terrain = Terrain.ActiveTerrain;
        layerIndexAcre = GroundLayers.IndexOf(terrain, GroundLayers.Acre);
        layerIndexCultivator = GroundLayers.IndexOf(terrain, GroundLayers.Cultivator);
        layerIndexAcreFine = GroundLayers.IndexOf(terrain, GroundLayers.AcreFine);
        layerIndexMud = GroundLayers.IndexOf(terrain, GroundLayers.Mud);
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            var shared = renderer.SharedMaterials;
            if (!Array.Exists(shared, m => m != null && TakesDirt(m))) continue;
            // The renderer's own copies, so that this machine's dirt shows on it alone.
            foreach (var own in renderer.Materials)
                if (TakesDirt(own)) materials.Add(own);
        }
        // Its materials show its dirt from the start, so that they are drawn as they will be from the first frame on.
        ShowDirt();
        if (Transform.ChildCount > 0) body = Transform.GetChild(0).GameObject.GetComponent<Rigidbody>();
        if (body == null) Log.Warn($"{this}: the first child of '{GameObject.Name}' has no body: it gets no dirt.");
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (body == null || Transform.ChildCount == 0) return;
        var terrain = Terrain.ActiveTerrain;
        var weights = terrain == null ? ReadOnlySpan<float>.Empty : GroundLayers.WeightsAt(terrain, Transform.GetChild(0).Position);
        var (dirt, wear) = Multipliers(weights);
        UpdateDirtAndWear(dirt, wear);
    }

    /// <summary>(dirt, wear) multipliers for a cell: (1, 1) on field ground, (5, 1) in mud, (0.1, 0.1) elsewhere.</summary>
    public (float Dirt, float Wear) Multipliers(ReadOnlySpan<float> weights)
    {
        if (GroundLayers.Weight(weights, layerIndexAcre) > FieldThreshold
            || GroundLayers.Weight(weights, layerIndexCultivator) > FieldThreshold
            || GroundLayers.Weight(weights, layerIndexAcreFine) > FieldThreshold)
            return (1f, 1f);
        if (GroundLayers.Weight(weights, layerIndexMud) > MudThreshold) return (MudDirt, 1f);
        return (FirmGround, FirmGround);
    }

    /// <summary>Adds this frame's dirt and wear for the body's speed and shows them on every dirt-taking material.</summary>
    public void UpdateDirtAndWear(float dirtMultiplier, float wearMultiplier)
    {
        var speed = body?.Velocity.Length() ?? 0f;
        // A parked body creeps by nanometres a frame for ever: below a centimetre a second it stands.
        if (!float.IsFinite(speed) || speed < ParkedSpeed) speed = 0f;
        var dt = GameTime.DeltaTime;
        dirtState = Math.Clamp(dirtState + speed * dt * DirtPerMetre * dirtMultiplier, 0f, 1f);
        wearState = Math.Clamp(wearState + speed * dt * WearPerMetre * wearMultiplier, 0f, 1f);
        ShowDirt();
    }

    void ShowDirt()
    {
        var rdt = new Vector4(wearState, dirtState, 0f, 0f);
        // A parked machine's materials are left alone: a change is what the renderer pays for.
        if (rdt == shown) return;
        shown = rdt;
        foreach (var m in materials) m.SetVector(RdtProperty, rdt);
    }

    static bool TakesDirt(Material m) => Array.IndexOf(DirtShaders, m.Shader) >= 0;
}
