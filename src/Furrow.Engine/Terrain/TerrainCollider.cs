using System.Numerics;
using Furrow.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Furrow.Engine.Terrain;

/// <summary>
/// The terrain as a static collider, on the "terrain" physics layer unless its object is given another. Ray casts
/// and overlap queries test the heightmap itself, so that no cell edge lets a ray or a wheel through; bodies rest
/// on triangles built from the heightmap only where they are (see <see cref="TerrainContactTiles"/>), so that a
/// large terrain costs nothing to load. Follows the heightmap when it is written.
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>The physics layer of terrain colliders.</summary>
    public const string LayerName = "terrain";

    TerrainData? explicitData;
    Terrain? terrain;
    TerrainData? boundData;
    TerrainContactTiles? tiles;

    /// <summary>The data to collide with; by default that of the <see cref="Terrain"/> on the same object.</summary>
    public TerrainData? Data
    {
        get => explicitData ?? terrain?.Data ?? GameObject.GetComponent<Terrain>()?.Data;
        set
        {
            explicitData = value;
            ShapeChanged();
        }
    }

    /// <summary>World position of the terrain's corner with the smallest x and z.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>How many contact tiles are built now.</summary>
    public int ContactTileCount => tiles?.BuiltTileCount ?? 0;

    /// <summary>Time spent building contact tiles so far.</summary>
    public TimeSpan ContactBuildTime => tiles?.BuildTime ?? TimeSpan.Zero;

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (GameObject.Layer == PhysicsLayers.Default)
        {
            int layer = PhysicsLayers.Register(LayerName);
            if (layer >= 0) GameObject.Layer = layer;
        }
        terrain = GameObject.GetComponent<Terrain>();
        if (terrain != null) terrain.DataChanged += OnTerrainDataChanged;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Unbind();
        base.OnDisable();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Unbind();
        if (terrain != null) terrain.DataChanged -= OnTerrainDataChanged;
        base.OnDestroy();
    }

    void OnTerrainDataChanged() => ShapeChanged();

    internal override void BuildShapes(in ColliderPose pose, List<RigidBodyShape> into)
    {
        // The terrain's triangles are made tile by tile where bodies are; see UpdateContactTiles.
    }

    internal override bool CanMove => false;

    /// <summary>Keeps the static body at the terrain's position and the tiles bound to the current data.</summary>
    internal void SyncTerrain(PhysicsWorld world)
    {
        var data = Data;
        if (data != boundData || NeedsRebuild)
        {
            Unbind();
            NeedsRebuild = false;
            if (data != null)
            {
                boundData = data;
                tiles = new TerrainContactTiles(this, data, world.Jitter);
                data.HeightmapChanged += OnHeightsChanged;
            }
        }
        if (boundData == null) return;
        if (OwnBody == null)
        {
            var body = world.Jitter.CreateRigidBody();
            body.Tag = this;
            body.MotionType = MotionType.Static;
            body.Friction = 0.8f;
            body.SetActivationState(false);
            OwnBody = body;
        }
        var pos = Position.ToJ();
        if (OwnBody.Position != pos)
        {
            OwnBody.Position = pos;
            tiles?.Move(pos);
        }
    }

    void OnHeightsChanged(TerrainRect samples) => tiles?.HeightsChanged(samples);

    void Unbind()
    {
        if (boundData != null) boundData.HeightmapChanged -= OnHeightsChanged;
        boundData = null;
        if (World != null && !World.Jitter.IsDisposed) tiles?.Clear();
        tiles = null;
        if (OwnBody != null && World != null && !World.Jitter.IsDisposed)
        {
            World.Jitter.Remove(OwnBody);
        }
        OwnBody = null;
        Shapes.Clear();
    }

    internal void UpdateContactTiles(PhysicsWorld world, float dt)
    {
        if (tiles == null || OwnBody == null || !IsActiveAndEnabled || IsTrigger) return;
        tiles.Update(OwnBody.Position, world.Bodies, dt);
    }

    // ---- queries on the heightmap ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 point,
        out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        distance = 0f;
        var data = boundData ?? Data;
        if (data == null) return false;
        var offset = Position;
        if (!data.Raycast(origin - offset, direction, maxDistance, out distance, out var local, out normal)) return false;
        point = local + offset;
        return true;
    }

    float HeightAt(TerrainData data, Vector3 offset, float x, float z) =>
        data.GetInterpolatedHeight((x - offset.X) / data.Size.X, (z - offset.Z) / data.Size.Z) + offset.Y;

    bool OverFootprint(TerrainData data, Vector3 offset, float minX, float maxX, float minZ, float maxZ) =>
        maxX >= offset.X && minX <= offset.X + data.Size.X && maxZ >= offset.Z && minZ <= offset.Z + data.Size.Z;

    /// <summary>Whether a ball reaches down to the surface (or lies below it), sampled over its footprint.</summary>
    internal bool OverlapsSphere(Vector3 center, float radius)
    {
        var data = boundData ?? Data;
        if (data == null) return false;
        var offset = Position;
        if (!OverFootprint(data, offset, center.X - radius, center.X + radius, center.Z - radius, center.Z + radius))
            return false;
        const int rings = 2, spokes = 8;
        if (center.Y - radius <= HeightAt(data, offset, center.X, center.Z)) return true;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = radius * ring / rings;
            float depth = MathF.Sqrt(MathF.Max(0f, radius * radius - r * r));
            for (int s = 0; s < spokes; s++)
            {
                float a = s * 2f * MathF.PI / spokes;
                float x = center.X + r * MathF.Cos(a), z = center.Z + r * MathF.Sin(a);
                if (center.Y - depth <= HeightAt(data, offset, x, z)) return true;
            }
        }
        return false;
    }

    /// <summary>Whether a box reaches down to the surface (or lies below it), sampled at its corners and centre.</summary>
    internal bool OverlapsBounds(Bounds b)
    {
        var data = boundData ?? Data;
        if (data == null) return false;
        var offset = Position;
        var min = b.Min;
        var max = b.Max;
        if (!OverFootprint(data, offset, min.X, max.X, min.Z, max.Z)) return false;
        return min.Y <= HeightAt(data, offset, b.Center.X, b.Center.Z)
               || min.Y <= HeightAt(data, offset, min.X, min.Z) || min.Y <= HeightAt(data, offset, max.X, min.Z)
               || min.Y <= HeightAt(data, offset, min.X, max.Z) || min.Y <= HeightAt(data, offset, max.X, max.Z);
    }

    internal override Bounds ComputeBounds()
    {
        var data = boundData ?? Data;
        if (data == null) return new Bounds(Position, Vector3.Zero);
        return Bounds.FromMinMax(Position, Position + data.Size);
    }
}
