using Furrow.Engine.Physics;
using Furrow.Engine.Terrain;
using Furrow.Game.Shared;

namespace Furrow.Game.Vehicles;

/// <summary>
/// Lets a wheel sink into worked and muddy ground and grip less there. On ploughed ("acre") or "mud" ground the
/// radius shrinks toward <see cref="targetRadiusAcre"/>, on "cultivator" ground toward
/// <see cref="targetRadiusCultivator"/>, by 0.007 m a second per rpm (at most 100 rpm), so only while the wheel turns;
/// back on other ground the wheel grows back to its design radius as it moves. The tyre's friction follows the
/// ground under it (<see cref="GroundGrip"/>): a tractor on the plough's furrows grips less than on the road.
/// </summary>
public sealed class WheelColliderExtension : Component
{
    /// <summary>A layer counts as under the wheel from this weight.</summary>
    const float LayerThreshold = 0.2f;

    /// <summary>Metres of radius a second for each rpm while sinking.</summary>
    const float SinkRatePerRpm = 0.007f;

    /// <summary>Rpm above which a wheel sinks no faster.</summary>
    const float MaxSinkRpm = 100f;

    /// <summary>Regrowth: metres of radius a second for each metre the wheel moved since the last step.</summary>
    const float RegrowPerMetre = 18f;

    const float MaxRegrowRate = 100f;

    /// <summary>The share of its design load a wheel keeps once sunk to its target.</summary>
    const float SunkLoadShare = 0.86f;

    /// <summary>How far below its node the wheel looks for ground, beyond its radius.</summary>
    const float RayReachBeyondRadius = 0.3f;

    public float radius;
    public float loadRating;
    public WheelCollider? wheelCollider;
    public int layerIndexAcre = -1, layerIndexCultivator = -1, layerIndexMud = -1;
    public float targetRadiusAcre;
    public float targetRadiusCultivator;
    public Terrain? terrain;
    public TerrainData? terrainData;
    public Vector3 prevPosition;
    public bool isSetPrePos;
    /// <summary>Whether this wheel sinks at all; tracks and wheels on hard stands do not.</summary>
    public bool supportWheelSink = true;

    WheelFrictionCurve designForward, designSideways;
    int[] gripLayers = [];
    int terrainMask;

    /// <summary>The grip factor now on the tyre's friction (1 on firm ground).</summary>
    public float Grip { get; private set; } = GroundGrip.Firm;

    /// <inheritdoc/>
    protected override void Awake()
    {
        terrain = Terrain.ActiveTerrain;
        if (terrain?.Data == null || !supportWheelSink)
        {
            Destroy(this);
            return;
        }
        terrainData = terrain.Data;
        layerIndexAcre = terrainData.LayerIndex(GroundLayers.Acre);
        layerIndexCultivator = terrainData.LayerIndex(GroundLayers.Cultivator);
        layerIndexMud = terrainData.LayerIndex(GroundLayers.Mud);
        gripLayers = GroundGrip.LayerIndices(terrainData);
        terrainMask = LayerMask.GetMask(TerrainCollider.LayerName);

        wheelCollider = GetComponent<WheelCollider>();
        if (wheelCollider == null)
        {
            Log.Warn($"{this}: no wheel on '{GameObject.Name}': it does not sink.");
            Destroy(this);
            return;
        }
        radius = wheelCollider.Radius;
        loadRating = wheelCollider.MaxLoad;
        designForward = wheelCollider.ForwardFriction;
        designSideways = wheelCollider.SidewaysFriction;
        targetRadiusAcre = TargetRadiusAcre(radius);
        targetRadiusCultivator = TargetRadiusCultivator(radius);
    }

    /// <summary>The sunk radius on ploughed and muddy ground: 0.21 m less for a wheel over 0.3 m, else two thirds.</summary>
    public static float TargetRadiusAcre(float designRadius) => designRadius > 0.3f ? designRadius - 0.21f : designRadius / 1.5f;

    /// <summary>The sunk radius on cultivated ground: 0.16 m less for a wheel over 0.25 m, else four fifths.</summary>
    public static float TargetRadiusCultivator(float designRadius) =>
        designRadius > 0.25f ? designRadius - 0.16f : designRadius / 1.25f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var wheel = wheelCollider;
        if (wheel == null || wheel.IsDestroyed) return;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, radius + RayReachBeyondRadius, out var hit, terrainMask)) return;
        if (!hit.GameObject.CompareTag(Tags.Terrain))
        {
            SetGrip(GroundGrip.Firm);
            return;
        }
        var ground = hit.GameObject.GetComponent<Terrain>() ?? terrain;
        if (ground?.Data == null) return;
        var weights = GroundLayers.WeightsAt(ground, hit.Point);
        SetGrip(GroundGrip.Of(weights, gripLayers));

        if (GroundLayers.Weight(weights, layerIndexAcre) > LayerThreshold) SmoothRadiusDecrease(targetRadiusAcre);
        else if (GroundLayers.Weight(weights, layerIndexCultivator) > LayerThreshold) SmoothRadiusDecrease(targetRadiusCultivator);
        else if (GroundLayers.Weight(weights, layerIndexMud) > LayerThreshold) SmoothRadiusDecrease(targetRadiusAcre);
        else
        {
            if (!isSetPrePos)
            {
                prevPosition = wheel.CurrentPosition;
                isSetPrePos = true;
            }
            SmoothRadiusIncrease();
        }
    }

    /// <summary>Moves the radius toward a sunk target while the wheel turns; the load rating follows once it is reached.</summary>
    public void SmoothRadiusDecrease(float target)
    {
        var wheel = wheelCollider!;
        var r = wheel.Radius;
        if (r == target) return;
        var step = SinkRatePerRpm * MathF.Min(MathF.Abs(wheel.Rpm), MaxSinkRpm) * GameTime.DeltaTime;
        if (r > target)
        {
            r -= step;
            if (r <= target)
            {
                r = target;
                wheel.MaxLoad = loadRating * SunkLoadShare;
            }
        }
        else
        {
            // A wheel sunk deep that reaches ground with a shallower target rises to it.
            r += step;
            if (r >= target)
            {
                r = target;
                wheel.MaxLoad = loadRating / SunkLoadShare;
            }
        }
        wheel.Radius = r;
    }

    /// <summary>Grows a sunk wheel back toward its design radius as it moves over firm ground.</summary>
    public void SmoothRadiusIncrease()
    {
        var wheel = wheelCollider!;
        var r = wheel.Radius;
        if (r == radius)
        {
            isSetPrePos = false;
            return;
        }
        if (r < radius)
        {
            var position = wheel.CurrentPosition;
            var grow = MathF.Min(RegrowPerMetre * Vector3.Distance(prevPosition, position), MaxRegrowRate) * GameTime.DeltaTime;
            wheel.Radius = r + grow;
            prevPosition = position;
        }
        else
        {
            // Grown past the design radius: cut back, with the design load.
            wheel.Radius = radius;
            wheel.MaxLoad = loadRating;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // Switched off or removed, the wheel goes back to its design radius, load and grip.
        var wheel = wheelCollider;
        if (wheel == null || wheel.IsDestroyed) return;
        wheel.Radius = radius;
        wheel.MaxLoad = loadRating;
        SetGrip(GroundGrip.Firm);
        isSetPrePos = false;
    }

    void SetGrip(float grip)
    {
        if (grip == Grip) return;
        Grip = grip;
        var forward = designForward;
        forward.Stiffness *= grip;
        var sideways = designSideways;
        sideways.Stiffness *= grip;
        wheelCollider!.ForwardFriction = forward;
        wheelCollider.SidewaysFriction = sideways;
    }
}
