using System.Numerics;
using Furrow.Engine.Core;

namespace Furrow.Engine.Terrain;

/// <summary>
/// Places a <see cref="TerrainData"/> in the world: its corner with the smallest x and z is the node's position
/// (the node's rotation and scale are not applied). Heights and normals are read from the data's two-triangle
/// surface.
/// </summary>
public sealed class Terrain : Component
{
    TerrainData? data;

    /// <summary>The terrain's heights and alpha map; setting it rebuilds the terrain's collider.</summary>
    public TerrainData? Data
    {
        get => data;
        set
        {
            if (data == value) return;
            data = value;
            DataChanged?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="Data"/> is replaced.</summary>
    public event Action? DataChanged;

    /// <summary>World position of the corner with the smallest x and z.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The terrain's extent (width, maximum height, length); zero without data.</summary>
    public Vector3 Size => data?.Size ?? Vector3.Zero;

    /// <summary>The first enabled terrain of the current runtime, or null.</summary>
    public static Terrain? ActiveTerrain
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var list = Runtime.Current.GetStatic<TerrainRegistry>().Terrains;
            return list.Count > 0 ? list[0] : null;
        }
    }

    /// <summary>Every enabled terrain of the current runtime, in the order they were enabled.</summary>
    public static IReadOnlyList<Terrain> ActiveTerrains => Runtime.HasCurrent ? ActiveTerrainsOf(Runtime.Current) : [];

    /// <summary>Every enabled terrain of <paramref name="runtime"/>, in the order they were enabled.</summary>
    public static IReadOnlyList<Terrain> ActiveTerrainsOf(Runtime runtime) => runtime.GetStatic<TerrainRegistry>().Terrains;

    /// <summary>The point's position as fractions (0..1) of the terrain along x and z.</summary>
    public Vector2 WorldToNormalized(Vector3 worldPos)
    {
        if (data == null) return Vector2.Zero;
        var local = worldPos - Position;
        return new Vector2(local.X / data.Size.X, local.Z / data.Size.Z);
    }

    /// <summary>
    /// The surface height under a world point, measured from the terrain's position (add <see cref="Position"/>.Y for
    /// a world height); points off the terrain take the height at its nearest edge. 0 without data.
    /// </summary>
    public float SampleHeight(Vector3 worldPos)
    {
        if (data == null) return 0f;
        var uv = WorldToNormalized(worldPos);
        return data.GetInterpolatedHeight(uv.X, uv.Y);
    }

    /// <summary>The world height of the surface under a world point.</summary>
    public float SampleWorldHeight(Vector3 worldPos) => SampleHeight(worldPos) + Position.Y;

    /// <summary>The smooth unit surface normal under a world point (up without data).</summary>
    public Vector3 GetInterpolatedNormal(Vector3 worldPos)
    {
        if (data == null) return Vector3.UnitY;
        var uv = WorldToNormalized(worldPos);
        return data.GetInterpolatedNormal(uv.X, uv.Y);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var list = GameObject.Runtime.GetStatic<TerrainRegistry>().Terrains;
        if (!list.Contains(this)) list.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => GameObject.Runtime.GetStatic<TerrainRegistry>().Terrains.Remove(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => GameObject.Runtime.GetStatic<TerrainRegistry>().Terrains.Remove(this);
}
