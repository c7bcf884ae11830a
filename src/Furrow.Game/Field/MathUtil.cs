using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furrow.Engine.Terrain;

namespace Furrow.Game.Field;

/// <summary>
/// Field geometry: world positions to terrain cells, the work parallelogram spanned by three nodes of an implement
/// and its rasterisation over terrain cells, painting a work layer into the alpha map, and small angle and time
/// helpers. Stateless; main thread only.
/// <para>
/// Alpha-map layers 0 to 11 are the terrain's ground textures; a cell is field ground only while all of them are
/// below 0.5. Layers 12 and up are work layers (<see cref="TerrainPaintType"/>); a field cell carries at most one of
/// them, the latest one painted.
/// </para>
/// </summary>
public static partial class MathUtil
{
    /// <summary>The last ground-texture layer; every layer after it is a work layer.</summary>
    public const int LastBaseLayer = 11;

    public const int FirstWorkLayer = LastBaseLayer + 1;

    /// <summary>A ground texture at this weight or more (a track, a yard) keeps the cell from being field ground.</summary>
    public const float BaseLayerLimit = 0.5f;

    // ---- terrain cells ----

    /// <summary>
    /// The terrain cell under a world position, as (column, 0, row): column along x, row along z, cell (0, 0) at the
    /// terrain's corner. Halves round to the even cell. Not clamped: positions off the terrain give negative cells or
    /// cells past R, and the far edge maps to R, one past the last cell.
    /// </summary>
    public static Vector3 WorldToTerrainPosition(Vector3 worldPosition, Terrain terrain)
    {
        if (!TryGetData(terrain, "map a position to", out var data)) return Vector3.Zero;
        var origin = terrain.Position;
        var size = data.Size;
        float resolution = data.AlphamapResolution;
        float u = (worldPosition.X - origin.X) / size.X * resolution;
        float v = (worldPosition.Z - origin.Z) / size.Z * resolution;
        return new Vector3(RoundHalfToEven(u), 0f, RoundHalfToEven(v));
    }

    /// <summary>The corner of the parallelogram A, B, C opposite <paramref name="b"/>: A + C - B, on the ground (y 0).</summary>
    public static Vector3 FindFourthVertex(Vector3 a, Vector3 b, Vector3 c) =>
        new(2f * ((a.X + c.X) * 0.5f) - b.X, 0f, 2f * ((a.Z + c.Z) * 0.5f) - b.Z);

    /// <summary>
    /// Whether point P lies in the parallelogram with corner A and sides A->B and A->C, sides and corners included.
    /// Corners are (x, y) pairs: A = (<paramref name="ax"/>, <paramref name="ay"/>) and so on; the field code passes
    /// rows as x and columns as y. Collinear corners cover nothing. Exact for coordinates within +-2^30.
    /// </summary>
    public static bool IsPointInParallelogram(int ay, int ax, int by, int bx, int cy, int cx, int px, int py)
    {
        long den = ParallelogramDenominator(ay, ax, by, bx, cy, cx);
        return den != 0 && IsInParallelogram(ay, ax, by, bx, cy, cx, 1.0 / den, px, py);
    }

    /// <summary>(C - A) x (B - A) in the arrangement of <see cref="IsPointInParallelogram"/>; 0 for collinear corners.</summary>
    internal static long ParallelogramDenominator(int ay, int ax, int by, int bx, int cy, int cx) =>
        ((long)cy - ay) * ((long)bx - ax) - ((long)cx - ax) * ((long)by - ay);

    /// <summary>The inside test with k = 1 / den already known, so that a window walk divides once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsInParallelogram(int ay, int ax, int by, int bx, int cy, int cx, double k, int px, int py)
    {
        long dx = (long)px - ax, dy = (long)py - ay;
        double s = k * (dx * ((long)cy - ay) - dy * ((long)cx - ax)); // P's coordinate along A->B
        if (s < 0.0) return false;
        double t = k * (dy * ((long)bx - ax) - dx * ((long)by - ay)); // P's coordinate along A->C
        if (t < 0.0) return false;
        return s <= 1.0 && t <= 1.0;
    }

    /// <summary>
    /// The bounding window of the work parallelogram of three nodes (corner cells A = start, B = width, C = height,
    /// D = B + C - A), clamped to the alpha map's R x R cells. False (with a warning) for a missing terrain or node, or
    /// corners that are no real position.
    /// </summary>
    public static bool TryGetParallelogramWindow(Transform start, Transform width, Transform height, Terrain terrain,
        out ParallelogramWindow window)
    {
        window = default;
        if (start is null || width is null || height is null)
        {
            Log.Warn("Work parallelogram without its start, width and height nodes.");
            return false;
        }
        if (!TryGetData(terrain, "lay a work parallelogram on", out var data)) return false;
        var a = WorldToTerrainPosition(start.Position, terrain);
        var b = WorldToTerrainPosition(width.Position, terrain);
        var c = WorldToTerrainPosition(height.Position, terrain);
        if (ParallelogramWindow.TryCreate(a, b, c, data.AlphamapResolution, out window)) return true;
        Log.Warn($"Work parallelogram of {start.GameObject.Name} has corners that are no terrain cells: {a}, {b}, {c}.");
        return false;
    }

    /// <summary>
    /// True when every weight of cell [<paramref name="xPos"/> (row), <paramref name="yPos"/> (column)] on layers 0 to
    /// <paramref name="endIndex"/> is below 0.5, and always for a negative end index. Layers the map lacks hold no
    /// weight; a cell outside the map is no field ground.
    /// </summary>
    public static bool CheckLayerValues(float[,,] splatMap, int xPos, int yPos, int endIndex)
    {
        if (endIndex < 0) return true;
        if (splatMap is null || (uint)xPos >= (uint)splatMap.GetLength(0) || (uint)yPos >= (uint)splatMap.GetLength(1))
            return false;
        int last = Math.Min(endIndex, splatMap.GetLength(2) - 1);
        for (int i = 0; i <= last; i++)
            if (!(splatMap[xPos, yPos, i] < BaseLayerLimit)) return false;
        return true;
    }

    /// <summary>
    /// Paints <paramref name="targetLayer"/> (a work layer) at weight 1 over the field cells of the work parallelogram
    /// and clears every other work layer there. Cells on a ground texture (any of layers 0 to 11 at 0.5 or more) and
    /// cells already at 1 are left alone; ground weights are never changed and nothing is normalised. Reads and writes
    /// the parallelogram's bounding window once each; the window's maximum column and row are not painted.
    /// </summary>
    public static void DrawParallelogram(Transform start, Transform width, Transform height, Terrain terrain,
        int targetLayer)
    {
        if (!TryGetData(terrain, "paint", out var data)) return;
        int layers = data.AlphamapLayers;
        if (targetLayer < FirstWorkLayer || targetLayer >= layers)
        {
            Log.Warn($"Cannot paint terrain layer {targetLayer}: work layers are {FirstWorkLayer} to {layers - 1} on "
                     + $"{terrain.GameObject.Name}.");
            return;
        }
        if (!TryGetParallelogramWindow(start, width, height, terrain, out var window) || window.IsEmpty
            || window.IsDegenerate) return;

        var map = data.GetAlphamaps(window.X, window.Z, window.Columns, window.Rows);
        var cells = Flat(map);
        int workLayers = layers - FirstWorkLayer;
        bool changed = false;
        for (int r = 0; r < window.Rows; r++)
        {
            int rowStart = r * window.Columns * layers;
            for (int c = 0; c < window.Columns; c++)
            {
                if (!window.Contains(r, c)) continue;
                var cell = cells.Slice(rowStart + c * layers, layers);
                if (cell[targetLayer] == 1f || !BaseLayersBelowLimit(cell)) continue;
                cell.Slice(FirstWorkLayer, workLayers).Clear();
                cell[targetLayer] = 1f;
                changed = true;
            }
        }
        // Writing an unchanged window back would record nothing; skipping it saves the compare.
        if (changed) data.SetAlphamaps(window.X, window.Z, map);
    }

    /// <summary>The terrain's interpolated surface normal under a world position (clamped to the terrain's edge).</summary>
    public static Vector3 GetTerrainNormalAtPosition(Vector3 position, Terrain terrain)
    {
        if (!TryGetData(terrain, "read the normal of", out var data)) return Vector3.UnitY;
        var origin = terrain.Transform.Position;
        float nx = (position.X - origin.X) / data.Size.X;
        float nz = (position.Z - origin.Z) / data.Size.Z;
        return data.GetInterpolatedNormal(nx, nz);
    }

    // ---- angles and time ----

    /// <summary>
    /// A node's pitch as one angle in 0..360 from Euler angles read back in 0..360: past +-90 degrees the read-back
    /// turns into (180 - x, 180, 180), which this undoes.
    /// </summary>
    public static float EulerXConvertTo360(Vector3 angles)
    {
        if (angles.Y == 180f && angles.X > 270f) return 360f - (angles.X - 180f);
        if (angles.Y == 180f) return 180f - angles.X;
        return angles.X;
    }

    /// <summary>An angle in (-540, 540) as -180..180.</summary>
    public static float EulerConvertTo180(float angle)
    {
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
        return angle;
    }

    /// <summary>Any angle as -180..180 (NaN for an infinite one).</summary>
    public static float ConvertToAngle180(float input)
    {
        // Whole turns come off exactly with the remainder; subtracting 360 in a loop would never end for huge or
        // infinite angles. A remainder of 0 where such a loop stops at +-360 gives the same final angle; adding 0
        // turns the remainder's -0 into the loop's 0.
        if (input > 360f || input < -360f) input = input % 360f + 0f;
        return EulerConvertTo180(input);
    }

    /// <summary>A (days, hours, minutes) clock reading in minutes.</summary>
    public static int DayToMinute((int days, int hours, int minutes) value) =>
        value.days * 1440 + value.hours * 60 + value.minutes;

    // ---- helpers ----

    /// <summary>Rounds to the nearest whole number, halves to the even one, keeping values beyond int's range.</summary>
    static float RoundHalfToEven(float v) => (float)Math.Round((double)v, MidpointRounding.ToEven);

    static bool BaseLayersBelowLimit(ReadOnlySpan<float> cell)
    {
        for (int i = 0; i <= LastBaseLayer; i++)
            if (!(cell[i] < BaseLayerLimit)) return false;
        return true;
    }

    static bool TryGetData(Terrain terrain, string action, out TerrainData data)
    {
        data = null!;
        if (terrain is null || terrain.IsDestroyed)
        {
            Log.Warn($"No terrain to {action}.");
            return false;
        }
        if (terrain.Data is not { } d)
        {
            Log.Warn($"Terrain {terrain.GameObject.Name} has no data to {action}.");
            return false;
        }
        data = d;
        return true;
    }

    static Span<float> Flat(float[,,] map) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, float>(ref MemoryMarshal.GetArrayDataReference(map)), map.Length);
}
