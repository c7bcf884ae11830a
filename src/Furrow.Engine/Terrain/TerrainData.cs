using System.Collections.ObjectModel;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furrow.Engine.Core;

namespace Furrow.Engine.Terrain;

/// <summary>
/// The data of a terrain, in terrain-local coordinates (origin at the corner with the smallest x and z, y up):
/// a square heightmap of N x N samples and a square alpha map of R x R cells with L layer weights each.
/// <para>
/// Heightmap: sample (x, z) lies at (x * <see cref="SampleSpacingX"/>, z * <see cref="SampleSpacingZ"/>), its height
/// stored normalised 0..1 of <see cref="Size"/>.Y. The surface between samples is made of two triangles a cell:
/// cell (x, z) is split along its diagonal from sample (x, z) to sample (x + 1, z + 1), into the triangle
/// (x, z), (x + 1, z), (x + 1, z + 1) (where the fraction along x is at least the fraction along z) and the triangle
/// (x, z), (x, z + 1), (x + 1, z + 1). The interpolated height, the ray cast, and the render mesh and collider
/// built from this data all use that split, so that they describe one and the same surface.
/// </para>
/// <para>
/// Alpha map: cell (x, z) covers [x, x + 1) * <see cref="AlphamapCellSizeX"/> along x and likewise along z; weights
/// are 32-bit floats kept in 0..1 (writes clamp; NaN is stored as 0). Windows are [row z, column x, layer].
/// A window that overruns the map keeps the shape the caller asked for: cells outside the map read as 0 and are
/// skipped on write, so a read-modify-write round trip stays aligned. A non-empty window wholly outside the map
/// logs one warning and changes nothing. Single-cell access outside the map reads 0 and ignores writes, without
/// logging, as wheels and probes at the terrain's edge do that every frame.
/// </para>
/// <para>
/// Every write that changes data records the rectangle of changed cells (samples for heights): it raises
/// <see cref="AlphamapChanged"/> / <see cref="HeightmapChanged"/> with that rectangle and adds it to the region that
/// <see cref="TakeAlphamapDirtyRegion"/> / <see cref="TakeHeightmapDirtyRegion"/> hand out. Writes of unchanged
/// values record nothing. A new terrain starts with empty dirty regions, heights 0 and all weights 0.
/// </para>
/// Main thread only.
/// </summary>
public sealed class TerrainData
{
    /// <summary>Rays within this distance (metres) outside the footprint still count as over it, so that rays
    /// along the outer edges are not lost to rounding.</summary>
    const float FootprintPad = 1e-4f;

    readonly float[] heights;   // normalised, index z * N + x
    readonly float[] alphamap;  // index (z * R + x) * L + layer
    readonly TerrainLayer[] layers;
    readonly ReadOnlyCollection<TerrainLayer> layerView;
    readonly float[] zeroWeights;
    readonly int n;
    readonly int r;
    readonly int l;
    readonly Vector3 size;
    readonly float spacingX, spacingZ;
    TerrainRect alphaDirty, heightDirty;
    TerrainLayer bareGround = new("bare", new Color(0.72f, 0.63f, 0.42f), tileSize: 4f);

    /// <param name="heightmapResolution">Samples per side N, at least 2.</param>
    /// <param name="alphamapResolution">Cells per side R, at least 1.</param>
    /// <param name="size">Width along x, maximum height along y, length along z, in metres.</param>
    /// <param name="layers">The alpha map's layers; their count is L (at least 1).</param>
    /// <exception cref="ArgumentException">For a resolution, size or layer list that cannot make a terrain.</exception>
    public TerrainData(int heightmapResolution, int alphamapResolution, Vector3 size, IReadOnlyList<TerrainLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentOutOfRangeException.ThrowIfLessThan(heightmapResolution, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(heightmapResolution, 8193);
        ArgumentOutOfRangeException.ThrowIfLessThan(alphamapResolution, 1);
        if (layers.Count < 1) throw new ArgumentException("A terrain needs at least one layer.", nameof(layers));
        if (!(size.X > 0f) || !(size.Z > 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)
            || !float.IsFinite(size.Z))
            throw new ArgumentException($"Terrain size {size} must be positive along x and z and not negative along y.",
                nameof(size));
        if ((long)alphamapResolution * alphamapResolution * layers.Count > Array.MaxLength)
            throw new ArgumentException("Alpha map too large.", nameof(alphamapResolution));

        n = heightmapResolution;
        r = alphamapResolution;
        l = layers.Count;
        this.size = size;
        spacingX = size.X / (n - 1);
        spacingZ = size.Z / (n - 1);
        heights = new float[n * n];
        alphamap = new float[r * r * l];
        zeroWeights = new float[l];
        this.layers = new TerrainLayer[l];
        for (int i = 0; i < l; i++)
            this.layers[i] = layers[i] ?? throw new ArgumentException($"Layer {i} is null.", nameof(layers));
        layerView = Array.AsReadOnly(this.layers);
    }

    /// <summary>Heightmap samples per side (N).</summary>
    public int HeightmapResolution => n;

    /// <summary>Alpha-map cells per side (R).</summary>
    public int AlphamapResolution => r;

    /// <summary>Weights per alpha-map cell (L), the number of <see cref="Layers"/>.</summary>
    public int AlphamapLayers => l;

    /// <summary>Width along x, maximum height along y, length along z, in metres.</summary>
    public Vector3 Size => size;

    /// <summary>Distance between neighbouring heightmap samples along x: Size.X / (N - 1).</summary>
    public float SampleSpacingX => spacingX;

    /// <summary>Distance between neighbouring heightmap samples along z: Size.Z / (N - 1).</summary>
    public float SampleSpacingZ => spacingZ;

    /// <summary>Metres an alpha-map cell covers along x.</summary>
    public float AlphamapCellSizeX => size.X / r;

    /// <summary>Metres an alpha-map cell covers along z.</summary>
    public float AlphamapCellSizeZ => size.Z / r;

    /// <summary>The alpha map's layers, in order.</summary>
    public IReadOnlyList<TerrainLayer> Layers => layerView;

    /// <summary>
    /// How ground that the layers leave uncovered looks (where a cell's weights sum to less than 1): its colour,
    /// pattern and tile size. By default a plain earth colour.
    /// </summary>
    public TerrainLayer BareGround
    {
        get => bareGround;
        set
        {
            if (value is null) Log.Warn("Terrain bare ground cannot be set to nothing; it stays as it was.");
            else bareGround = value;
        }
    }

    /// <summary>All normalised heights, index z * N + x, for mesh and collider builders.</summary>
    public ReadOnlySpan<float> NormalizedHeights => heights;

    /// <summary>All weights, index (z * R + x) * L + layer, for the renderer's upload.</summary>
    public ReadOnlySpan<float> Alphamap => alphamap;

    /// <summary>Raised after a write changed alpha-map cells, with the rectangle of the changed cells.</summary>
    public event Action<TerrainRect>? AlphamapChanged;

    /// <summary>Raised after a write changed heights, with the rectangle of the changed samples.</summary>
    public event Action<TerrainRect>? HeightmapChanged;

    // ---- layers ----

    /// <summary>Index of the first layer with exactly this name, or -1.</summary>
    public int LayerIndex(string? name)
    {
        if (name is null) return -1;
        for (int i = 0; i < layers.Length; i++)
            if (string.Equals(layers[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Replaces the layer description at <paramref name="index"/>; the weights stay as they are.</summary>
    public void SetLayer(int index, TerrainLayer layer)
    {
        if ((uint)index >= (uint)l || layer is null)
        {
            Log.Warn($"Terrain layer {index} cannot be set to {layer?.Name ?? "nothing"}: the terrain has {l} layers.");
            return;
        }
        layers[index] = layer;
    }

    // ---- heights ----

    /// <summary>Height in metres of sample (x, z); indices outside the map are clamped to its edge.</summary>
    public float GetHeight(int x, int z) => Sample(ClampIndex(x, n), ClampIndex(z, n)) * size.Y;

    /// <summary>
    /// Writes normalised heights [row z, column x] with the window's first sample at (x0, z0). Values are clamped to
    /// 0..1 (NaN to 0); samples outside the map are skipped.
    /// </summary>
    public void SetHeights(int x0, int z0, float[,] heights01)
    {
        if (heights01 is null)
        {
            Log.Warn("Terrain heights write without data.");
            return;
        }
        int h = heights01.GetLength(0), w = heights01.GetLength(1);
        if (w == 0 || h == 0) return;
        if (!Clip(x0, z0, w, h, n, out int cx0, out int cz0, out int cx1, out int cz1))
        {
            Log.Warn($"Terrain heights write at ({x0}, {z0}) of {w} x {h} lies outside the {n} x {n} heightmap.");
            return;
        }
        var src = Flat(heights01);
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
        for (int z = cz0; z < cz1; z++)
        {
            int srcRow = (z - z0) * w;
            int dstRow = z * n;
            for (int x = cx0; x < cx1; x++)
            {
                float v = Clamp01(src[srcRow + (x - x0)]);
                ref float dst = ref heights[dstRow + x];
                if (dst == v) continue;
                dst = v;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (z < minZ) minZ = z;
                maxZ = z;
            }
        }
        if (maxX >= 0) RecordHeightChange(new TerrainRect(minX, minZ, maxX - minX + 1, maxZ - minZ + 1));
    }

    /// <summary>
    /// Height in metres at normalised coordinates (u along x, v along z, each clamped to 0..1), on the two-triangle
    /// surface described on the class.
    /// </summary>
    public float GetInterpolatedHeight(float u, float v)
    {
        Locate(u, v, out int cx, out int cz, out float fx, out float fz);
        int i = cz * n + cx;
        float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + n], h11 = heights[i + n + 1];
        float h = fx >= fz
            ? h00 + fx * (h10 - h00) + fz * (h11 - h10)
            : h00 + fz * (h01 - h00) + fx * (h11 - h01);
        return h * size.Y;
    }

    /// <summary>
    /// Unit surface normal of sample (x, z) (indices clamped) from the slopes to its neighbours (one-sided at the
    /// edges). The render mesh uses these as vertex normals.
    /// </summary>
    public Vector3 GetSampleNormal(int x, int z)
    {
        x = ClampIndex(x, n);
        z = ClampIndex(z, n);
        int xl = x > 0 ? x - 1 : x, xr = x < n - 1 ? x + 1 : x;
        int zl = z > 0 ? z - 1 : z, zr = z < n - 1 ? z + 1 : z;
        float dhdx = (Sample(xr, z) - Sample(xl, z)) * size.Y / ((xr - xl) * spacingX);
        float dhdz = (Sample(x, zr) - Sample(x, zl)) * size.Y / ((zr - zl) * spacingZ);
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    /// <summary>
    /// Unit surface normal at normalised coordinates (u, v) (clamped to 0..1): the sample normals of the triangle under
    /// the point, blended by the point's weights in that triangle. Smooth across cells, y always positive.
    /// </summary>
    public Vector3 GetInterpolatedNormal(float u, float v)
    {
        Locate(u, v, out int cx, out int cz, out float fx, out float fz);
        Vector3 blended;
        if (fx >= fz)
            blended = GetSampleNormal(cx, cz) * (1f - fx) + GetSampleNormal(cx + 1, cz) * (fx - fz)
                      + GetSampleNormal(cx + 1, cz + 1) * fz;
        else
            blended = GetSampleNormal(cx, cz) * (1f - fz) + GetSampleNormal(cx, cz + 1) * (fz - fx)
                      + GetSampleNormal(cx + 1, cz + 1) * fx;
        return Vector3.Normalize(blended);
    }

    // ---- alpha map ----

    /// <summary>
    /// Reads the window of <paramref name="width"/> columns and <paramref name="height"/> rows whose first cell is
    /// (x, z), as a new array [row, column, layer] of exactly that shape. Cells of the window outside the map read
    /// as 0; a non-empty window wholly outside logs a warning and reads all 0; a negative size logs a warning and
    /// gives an empty array.
    /// </summary>
    public float[,,] GetAlphamaps(int x, int z, int width, int height)
    {
        if (width < 0 || height < 0 || (long)width * height * l > Array.MaxLength)
        {
            Log.Warn($"Terrain alpha-map read at ({x}, {z}) with impossible size {width} x {height}.");
            return new float[0, 0, l];
        }
        var map = new float[height, width, l];
        if (width == 0 || height == 0) return map;
        if (!Clip(x, z, width, height, r, out int cx0, out int cz0, out int cx1, out int cz1))
        {
            Log.Warn($"Terrain alpha-map read at ({x}, {z}) of {width} x {height} lies outside the {r} x {r} map.");
            return map;
        }
        var dst = Flat(map);
        var src = alphamap.AsSpan();
        int run = (cx1 - cx0) * l;
        for (int row = cz0; row < cz1; row++)
            src.Slice((row * r + cx0) * l, run).CopyTo(dst.Slice(((row - z) * width + (cx0 - x)) * l, run));
        return map;
    }

    /// <summary>
    /// Writes a window [row, column, layer] back with its first cell at (x, z). Only cells inside the map are
    /// written; weights are clamped to 0..1. The window must carry <see cref="AlphamapLayers"/> layers, else it is
    /// refused with a warning; a non-empty window wholly outside the map logs a warning.
    /// </summary>
    public void SetAlphamaps(int x, int z, float[,,] map)
    {
        if (map is null)
        {
            Log.Warn("Terrain alpha-map write without data.");
            return;
        }
        int h = map.GetLength(0), w = map.GetLength(1);
        if (map.GetLength(2) != l)
        {
            Log.Warn($"Terrain alpha-map write at ({x}, {z}) has {map.GetLength(2)} layers; the terrain has {l}.");
            return;
        }
        if (w == 0 || h == 0) return;
        if (!Clip(x, z, w, h, r, out int cx0, out int cz0, out int cx1, out int cz1))
        {
            Log.Warn($"Terrain alpha-map write at ({x}, {z}) of {w} x {h} lies outside the {r} x {r} map.");
            return;
        }
        var src = Flat(map);
        var dst = alphamap.AsSpan();
        int cells = cx1 - cx0, run = cells * l;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = -1, maxZ = -1;
        for (int row = cz0; row < cz1; row++)
        {
            var s = src.Slice(((row - z) * w + (cx0 - x)) * l, run);
            var d = dst.Slice((row * r + cx0) * l, run);
            if (s.SequenceEqual(d)) continue; // the usual case for most rows of a paint pass
            for (int c = 0; c < cells; c++)
            {
                bool changed = false;
                int o = c * l;
                for (int k = 0; k < l; k++)
                {
                    float v = Clamp01(s[o + k]);
                    if (d[o + k] == v) continue;
                    d[o + k] = v;
                    changed = true;
                }
                if (!changed) continue;
                int cx = cx0 + c;
                if (cx < minX) minX = cx;
                if (cx > maxX) maxX = cx;
                if (row < minZ) minZ = row;
                maxZ = row;
            }
        }
        if (maxX >= 0) RecordAlphaChange(new TerrainRect(minX, minZ, maxX - minX + 1, maxZ - minZ + 1));
    }

    /// <summary>Weight of <paramref name="layer"/> in cell (x, z); 0 outside the map or for a layer it lacks.</summary>
    public float GetAlpha(int x, int z, int layer)
    {
        if ((uint)x >= (uint)r || (uint)z >= (uint)r || (uint)layer >= (uint)l) return 0f;
        return alphamap[(z * r + x) * l + layer];
    }

    /// <summary>Sets one weight (clamped to 0..1); ignored outside the map or for a layer it lacks.</summary>
    public void SetAlpha(int x, int z, int layer, float weight)
    {
        if ((uint)x >= (uint)r || (uint)z >= (uint)r || (uint)layer >= (uint)l) return;
        float v = Clamp01(weight);
        ref float cell = ref alphamap[(z * r + x) * l + layer];
        if (cell == v) return;
        cell = v;
        RecordAlphaChange(new TerrainRect(x, z, 1, 1));
    }

    /// <summary>
    /// The L weights of cell (x, z), without copying; all 0 outside the map. Valid until the next write; write
    /// through <see cref="SetCellWeights"/> so that the change is recorded.
    /// </summary>
    public ReadOnlySpan<float> GetCellWeights(int x, int z)
    {
        if ((uint)x >= (uint)r || (uint)z >= (uint)r) return zeroWeights;
        return new ReadOnlySpan<float>(alphamap, (z * r + x) * l, l);
    }

    /// <summary>Sets all L weights of cell (x, z) (clamped to 0..1); ignored outside the map.</summary>
    public void SetCellWeights(int x, int z, ReadOnlySpan<float> weights)
    {
        if (weights.Length != l)
        {
            Log.Warn($"Terrain cell ({x}, {z}) write has {weights.Length} weights; the terrain has {l} layers.");
            return;
        }
        if ((uint)x >= (uint)r || (uint)z >= (uint)r) return;
        var d = alphamap.AsSpan((z * r + x) * l, l);
        bool changed = false;
        for (int k = 0; k < l; k++)
        {
            float v = Clamp01(weights[k]);
            if (d[k] == v) continue;
            d[k] = v;
            changed = true;
        }
        if (changed) RecordAlphaChange(new TerrainRect(x, z, 1, 1));
    }

    /// <summary>Sets the weight of one layer in every cell (clamped to 0..1), e.g. a ground colour for the whole map.</summary>
    public void FillLayer(int layer, float weight)
    {
        if ((uint)layer >= (uint)l)
        {
            Log.Warn($"Terrain layer {layer} cannot be filled: the terrain has {l} layers.");
            return;
        }
        float v = Clamp01(weight);
        bool changed = false;
        for (int i = layer; i < alphamap.Length; i += l)
        {
            if (alphamap[i] == v) continue;
            alphamap[i] = v;
            changed = true;
        }
        if (changed) RecordAlphaChange(new TerrainRect(0, 0, r, r));
    }

    // ---- change tracking ----

    /// <summary>The union of all alpha-map cells changed since the last call (empty if none); clears it.</summary>
    public TerrainRect TakeAlphamapDirtyRegion()
    {
        var region = alphaDirty;
        alphaDirty = TerrainRect.Empty;
        return region;
    }

    /// <summary>The union of all heightmap samples changed since the last call (empty if none); clears it.</summary>
    public TerrainRect TakeHeightmapDirtyRegion()
    {
        var region = heightDirty;
        heightDirty = TerrainRect.Empty;
        return region;
    }

    void RecordAlphaChange(TerrainRect rect)
    {
        alphaDirty = alphaDirty.Union(rect);
        AlphamapChanged?.Invoke(rect);
    }

    void RecordHeightChange(TerrainRect rect)
    {
        heightDirty = heightDirty.Union(rect);
        HeightmapChanged?.Invoke(rect);
    }

    // ---- ray cast ----

    /// <summary>
    /// Casts a ray in terrain-local coordinates against the two-triangle height surface itself. The ground is solid
    /// below the surface: a ray whose origin is at or below the surface (within the footprint) hits at distance 0,
    /// and a ray entering the footprint through its side below the surface hits where it enters; otherwise the hit is
    /// the first point where the ray reaches the surface. Rays through shared triangle edges and sample points cannot
    /// pass through. A hit exactly at <paramref name="maxDistance"/> counts. The normal is the unit normal of the
    /// triangle hit (y positive). No allocation.
    /// </summary>
    /// <param name="originLocal">Where the ray starts, in terrain-local coordinates.</param>
    /// <param name="direction">Need not be unit length; a zero or non-finite direction hits nothing.</param>
    /// <param name="maxDistance">How far along the ray to look, in metres.</param>
    /// <param name="distance">Distance along the unit direction from the origin to the hit.</param>
    /// <param name="pointLocal">The hit point, in terrain-local coordinates.</param>
    /// <param name="normal">The unit normal of the triangle hit.</param>
    public bool Raycast(Vector3 originLocal, Vector3 direction, float maxDistance, out float distance,
        out Vector3 pointLocal, out Vector3 normal)
    {
        distance = 0f;
        pointLocal = default;
        normal = Vector3.UnitY;
        float len = direction.Length();
        if (!(len > 1e-20f) || !float.IsFinite(len) || !(maxDistance >= 0f)) return false;
        if (!float.IsFinite(originLocal.X) || !float.IsFinite(originLocal.Y) || !float.IsFinite(originLocal.Z))
            return false;
        var d = direction / len;
        // Components this small are parallel to the axis for every purpose here; zeroing them keeps the slab
        // and cell stepping free of infinities.
        if (MathF.Abs(d.X) < 1e-9f) d.X = 0f;
        if (MathF.Abs(d.Z) < 1e-9f) d.Z = 0f;
        var o = originLocal;

        float t0 = 0f, t1 = maxDistance;
        if (!Slab(o.X, d.X, -FootprintPad, size.X + FootprintPad, ref t0, ref t1)) return false;
        if (!Slab(o.Z, d.Z, -FootprintPad, size.Z + FootprintPad, ref t0, ref t1)) return false;
        float top = size.Y;
        if (d.Y > 0f)
        {
            if (o.Y > top) return false;
            t1 = MathF.Min(t1, (top - o.Y) / d.Y);
        }
        else if (d.Y < 0f)
        {
            if (o.Y > top) t0 = MathF.Max(t0, (o.Y - top) / -d.Y);
            // No height is below 0: once the ray is 1 m under that, there is nothing more to find.
            t1 = MathF.Min(t1, MathF.Max(t0, (o.Y + 1f) / -d.Y));
        }
        else if (o.Y > top) return false;
        if (!(t0 <= t1)) return false;

        // Walk the cells in grid units (one unit = one sample spacing).
        float sx = 1f / spacingX, sz = 1f / spacingZ;
        float gx0 = o.X * sx, gz0 = o.Z * sz, gdx = d.X * sx, gdz = d.Z * sz;
        int last = n - 2;
        int cx = ClampCell(MathF.Floor(gx0 + gdx * t0), last);
        int cz = ClampCell(MathF.Floor(gz0 + gdz * t0), last);
        int stepX = gdx > 0f ? 1 : gdx < 0f ? -1 : 0;
        int stepZ = gdz > 0f ? 1 : gdz < 0f ? -1 : 0;
        float tNextX = stepX > 0 ? (cx + 1 - gx0) / gdx : stepX < 0 ? (cx - gx0) / gdx : float.PositiveInfinity;
        float tNextZ = stepZ > 0 ? (cz + 1 - gz0) / gdz : stepZ < 0 ? (cz - gz0) / gdz : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(gdx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(gdz) : float.PositiveInfinity;

        var ray = new RaySegment(o, d, gx0, gz0, gdx, gdz);
        float ta = t0;
        for (int guard = 2 * n + 4; guard > 0; guard--)
        {
            float tb = MathF.Min(MathF.Min(tNextX, tNextZ), t1);
            if (tb < ta) tb = ta;
            if (HitInCell(in ray, cx, cz, ta, tb, out float t, out normal))
            {
                distance = t;
                pointLocal = o + d * t;
                return true;
            }
            if (tb >= t1) break;
            if (tNextX <= tNextZ)
            {
                cx += stepX;
                tNextX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tNextZ += tDeltaZ;
            }
            if ((uint)cx > (uint)last || (uint)cz > (uint)last) break;
            ta = tb;
        }
        normal = Vector3.UnitY;
        return false;
    }

    readonly struct RaySegment(Vector3 origin, Vector3 dir, float gx0, float gz0, float gdx, float gdz)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Dir = dir;
        public readonly float Gx0 = gx0, Gz0 = gz0, Gdx = gdx, Gdz = gdz;
    }

    /// <summary>
    /// The first t in [ta, tb] at which the ray is at or below the surface of cell (cx, cz). The segment is split
    /// where it crosses the cell's diagonal, so that each piece lies over one triangle, where the height along the
    /// ray is linear and the crossing is found exactly. Pieces share their end points, and a piece that starts at or
    /// below the surface hits at its start, so no crossing can fall between pieces or cells.
    /// </summary>
    bool HitInCell(in RaySegment ray, int cx, int cz, float ta, float tb, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        int i = cz * n + cx;
        float hy = size.Y;
        float h00 = heights[i] * hy, h10 = heights[i + 1] * hy, h01 = heights[i + n] * hy, h11 = heights[i + n + 1] * hy;
        float yA = ray.Origin.Y + ray.Dir.Y * ta, yB = ray.Origin.Y + ray.Dir.Y * tb;
        float maxH = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        if (yA > maxH && yB > maxH) return false;

        float diagA = Diagonal(in ray, cx, cz, ta), diagB = Diagonal(in ray, cx, cz, tb);
        if ((diagA > 0f && diagB < 0f) || (diagA < 0f && diagB > 0f))
        {
            float tm = ta + (tb - ta) * (diagA / (diagA - diagB));
            if (tm < ta) tm = ta;
            if (tm > tb) tm = tb;
            if (HitOnTriangle(in ray, cx, cz, ta, tm, diagA > 0f, h00, h10, h01, h11, out t, out normal)) return true;
            return HitOnTriangle(in ray, cx, cz, tm, tb, diagB > 0f, h00, h10, h01, h11, out t, out normal);
        }
        return HitOnTriangle(in ray, cx, cz, ta, tb, diagA + diagB >= 0f, h00, h10, h01, h11, out t, out normal);
    }

    /// <summary>Fraction along x minus fraction along z inside the cell: positive over the triangle (x, z), (x + 1, z),
    /// (x + 1, z + 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Diagonal(in RaySegment ray, int cx, int cz, float t) =>
        (ray.Gx0 + ray.Gdx * t - cx) - (ray.Gz0 + ray.Gdz * t - cz);

    bool HitOnTriangle(in RaySegment ray, int cx, int cz, float a, float b, bool lowerRight, float h00, float h10,
        float h01, float h11, out float t, out Vector3 normal)
    {
        float fa = HeightAbove(in ray, cx, cz, a, lowerRight, h00, h10, h01, h11);
        if (fa <= 0f)
        {
            t = a;
        }
        else
        {
            float fb = HeightAbove(in ray, cx, cz, b, lowerRight, h00, h10, h01, h11);
            if (!(fb <= 0f))
            {
                t = 0f;
                normal = Vector3.UnitY;
                return false;
            }
            t = a + (b - a) * (fa / (fa - fb));
            if (t > b) t = b;
        }
        float dhdx, dhdz;
        if (lowerRight)
        {
            dhdx = (h10 - h00) / spacingX;
            dhdz = (h11 - h10) / spacingZ;
        }
        else
        {
            dhdx = (h11 - h01) / spacingX;
            dhdz = (h01 - h00) / spacingZ;
        }
        normal = Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
        return true;
    }

    /// <summary>Ray height minus surface height at parameter t, on the plane of the chosen triangle of the cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float HeightAbove(in RaySegment ray, int cx, int cz, float t, bool lowerRight, float h00, float h10,
        float h01, float h11)
    {
        float fx = ray.Gx0 + ray.Gdx * t - cx;
        float fz = ray.Gz0 + ray.Gdz * t - cz;
        float h = lowerRight
            ? h00 + fx * (h10 - h00) + fz * (h11 - h10)
            : h00 + fz * (h01 - h00) + fx * (h11 - h01);
        return ray.Origin.Y + ray.Dir.Y * t - h;
    }

    static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= min && o <= max;
        float ta = (min - o) / d, tb = (max - o) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    // ---- helpers ----

    internal Span<float> HeightsForBuild => heights;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float Sample(int x, int z) => heights[z * n + x];

    void Locate(float u, float v, out int cx, out int cz, out float fx, out float fz)
    {
        float gx = Clamp01(u) * (n - 1), gz = Clamp01(v) * (n - 1);
        cx = (int)gx;
        cz = (int)gz;
        if (cx > n - 2) cx = n - 2;
        if (cz > n - 2) cz = n - 2;
        fx = gx - cx;
        fz = gz - cz;
    }

    static int ClampIndex(int i, int count) => i < 0 ? 0 : i >= count ? count - 1 : i;

    static int ClampCell(float floor, int last) => floor <= 0f ? 0 : floor >= last ? last : (int)floor;

    /// <summary>0..1, with NaN taken as 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;

    /// <summary>The part of a window inside a res x res grid, as [x0, x1) x [z0, z1); false when nothing is inside.</summary>
    static bool Clip(int x, int z, int width, int height, int res, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(x, 0);
        z0 = Math.Max(z, 0);
        x1 = (int)Math.Min((long)x + width, res);
        z1 = (int)Math.Min((long)z + height, res);
        return x0 < x1 && z0 < z1;
    }

    static Span<float> Flat(Array array) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(array)),
            array.Length);
}
