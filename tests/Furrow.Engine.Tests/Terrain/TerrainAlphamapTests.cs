/*
 * Tests reading and painting of terrain layer weights, above all for windows that hang over the
 * edge of the map. Most tests start from Numbered, a small map whose weights all differ, so a
 * shifted or swapped index shows up as a wrong value. Writes are followed through three outputs:
 * the stored weights, the AlphamapChanged event and the dirty region, which
 * TakeAlphamapDirtyRegion returns and clears. Arrays are indexed [z, x, layer], while method
 * arguments give x before z. The last test measures allocation on a full-size map.
 */
using System.Diagnostics;
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Terrain;

namespace Furrow.Engine.Tests.Terrain;

public sealed class TerrainAlphamapTests
{
    const int R = 4, L = 3;

    /// <summary>A 4 x 4 x 3 map where every weight is different: (z * 4 + x) * 3 + layer + 1, in hundredths.</summary>
    static TerrainData Numbered()
    {
        var data = TerrainGenerator.FromFunction(5, R, new Vector3(2, 1, 2), L, (_, _) => 0);
        var all = new float[R, R, L];
        for (int z = 0; z < R; z++)
        for (int x = 0; x < R; x++)
        for (int k = 0; k < L; k++)
            all[z, x, k] = Numbered(x, z, k);
        data.SetAlphamaps(0, 0, all);
        // Filling the map marks it dirty; taking the region here lets each test see only its own
        // changes.
        data.TakeAlphamapDirtyRegion();
        return data;
    }

    /// <summary>
    /// Values run from 0.01 to 0.48, inside 0..1, so clamping leaves them alone. Cell (1, 1), layer
    /// 0 is (5 * 3 + 1) / 100 = 0.16.
    /// </summary>
    static float Numbered(int x, int z, int k) => ((z * R + x) * L + k + 1) / 100f;

    static bool Inside(int x, int z) => x >= 0 && x < R && z >= 0 && z < R;

    public static TheoryData<int, int, int, int, bool> Windows => new()
    {
        // x, z, width, height, wholly outside
        { 1, 1, 2, 2, false },   // inside
        { 0, 0, 4, 4, false },   // the whole map
        { -1, 1, 2, 2, false },  // over the x = 0 edge
        { 3, 1, 2, 2, false },   // over the x = R edge
        { 1, -1, 2, 2, false },  // over the z = 0 edge
        { 1, 3, 2, 2, false },   // over the z = R edge
        { -1, -1, 2, 2, false }, // corners
        { 3, -1, 2, 2, false },
        { -1, 3, 2, 2, false },
        { 3, 3, 3, 2, false },
        { -2, -1, 8, 6, false }, // larger than the map on every side
        { 4, 0, 2, 2, true },    // wholly outside
        { -2, 1, 2, 1, true },
        { 1, -5, 1, 2, true },
        { 9, 9, 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Read_keeps_the_window_shape_with_cells_outside_the_map_as_zero(int x, int z, int w, int h, bool outside)
    {
        var data = Numbered();
        using var log = new Platform.LogCapture($"alpha-map read at ({x}, {z})");

        var map = data.GetAlphamaps(x, z, w, h);

        Assert.Equal((h, w, L), (map.GetLength(0), map.GetLength(1), map.GetLength(2)));
        for (int row = 0; row < h; row++)
        for (int col = 0; col < w; col++)
        for (int k = 0; k < L; k++)
        {
            // The result is not cut down to the map: with x = -1, column 0 lies outside and reads
            // 0, and column 1 holds cell 0.
            int cx = x + col, cz = z + row;
            Assert.Equal(Inside(cx, cz) ? Numbered(cx, cz, k) : 0f, map[row, col, k]);
        }
        // Hanging over an edge is normal and stays silent; only a window that misses the map
        // altogether is worth a warning.
        Assert.Equal(outside ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warn));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Write_changes_exactly_the_window_cells_inside_the_map(int x, int z, int w, int h, bool outside)
    {
        var data = Numbered();
        var events = new List<TerrainRect>();
        data.AlphamapChanged += events.Add;
        using var log = new Platform.LogCapture($"alpha-map write at ({x}, {z})");
        // The layers get 0.9, 0.8 and 0.7, all above the 0.48 the map holds at most, so every cell
        // written really changes and the dirty rectangle must cover the whole clipped window.
        var window = new float[h, w, L];
        for (int row = 0; row < h; row++)
        for (int col = 0; col < w; col++)
        for (int k = 0; k < L; k++)
            window[row, col, k] = 0.9f - k * 0.1f;

        data.SetAlphamaps(x, z, window);

        for (int cz = 0; cz < R; cz++)
        for (int cx = 0; cx < R; cx++)
        for (int k = 0; k < L; k++)
        {
            bool inWindow = cx >= x && cx < x + w && cz >= z && cz < z + h;
            Assert.Equal(inWindow ? 0.9f - k * 0.1f : Numbered(cx, cz, k), data.GetAlpha(cx, cz, k));
        }
        // Clips the window to the map: (-2, -1) with size 8 x 6 starts at (0, 0) and ends at
        // min(6, 4) and min(5, 4), giving 4 x 4.
        int x0 = Math.Max(x, 0), z0 = Math.Max(z, 0);
        var expected = outside
            ? TerrainRect.Empty
            : new TerrainRect(x0, z0, Math.Min(x + w, R) - x0, Math.Min(z + h, R) - z0);
        Assert.Equal(expected, data.TakeAlphamapDirtyRegion());
        // One write raises one event with the clipped rectangle, or none if nothing was inside.
        Assert.Equal(outside ? [] : [expected], events);
        Assert.Equal(outside ? 1 : 0, log.Entries.Count);
    }

    [Fact]
    public void Round_trip_over_an_edge_stays_aligned()
    {
        var data = Numbered();
        var map = data.GetAlphamaps(-2, 2, 4, 4); // columns -2..1, rows 2..5
        map[0, 2, 1] = 1f;                         // cell (0, 2)
        // Cells outside the map are dropped on the way back, and those that return with their old
        // value don't count as changed, so the dirty region is the single edited cell.
        data.SetAlphamaps(-2, 2, map);
        Assert.Equal(1f, data.GetAlpha(0, 2, 1));
        Assert.Equal(new TerrainRect(0, 2, 1, 1), data.TakeAlphamapDirtyRegion());
    }

    [Fact]
    public void Writes_clamp_weights_and_refuse_a_window_with_the_wrong_layer_count()
    {
        var data = Numbered();
        using var log = new Platform.LogCapture("has 2 layers; the terrain has 3");
        // One cell with three layers: 1.5 is cut to 1, and both -1 and NaN become 0.
        data.SetAlphamaps(0, 0, new float[,,] { { { 1.5f, -1f, float.NaN } } });
        Assert.Equal([1f, 0f, 0f], data.GetCellWeights(0, 0).ToArray());

        // A window with too few layers is refused as a whole and logged, so cell (1, 1) keeps its
        // weights.
        data.SetAlphamaps(1, 1, new float[1, 1, 2]);
        Assert.Equal(Numbered(1, 1, 0), data.GetAlpha(1, 1, 0));
        Assert.Single(log.Entries);

        data.SetAlpha(2, 2, 0, 7f);
        Assert.Equal(1f, data.GetAlpha(2, 2, 0));
    }

    [Fact]
    public void Single_cell_access_reads_zero_and_ignores_writes_outside_the_map()
    {
        var data = Numbered();
        // Each write breaks a single limit. In a flat row-by-row index, x = 4 in row 0 would be
        // cell (0, 1), so every coordinate needs its own check.
        data.SetAlpha(R, 0, 0, 1f);
        data.SetAlpha(0, -1, 0, 1f);
        data.SetAlpha(0, 0, L, 1f);
        data.SetCellWeights(-1, 2, [1f, 1f, 1f]);
        Assert.True(data.TakeAlphamapDirtyRegion().IsEmpty);

        Assert.Equal(0f, data.GetAlpha(R, 0, 0));
        Assert.Equal(0f, data.GetAlpha(1, 1, -1));
        // Outside the map the weights are still one zero per layer, not an empty result, so
        // callers can index by layer.
        Assert.Equal(new float[L], data.GetCellWeights(-1, 0).ToArray());
        Assert.Equal([Numbered(3, 2, 0), Numbered(3, 2, 1), Numbered(3, 2, 2)], data.GetCellWeights(3, 2).ToArray());

        data.SetCellWeights(3, 2, [0f, 0.5f, 1f]);
        Assert.Equal([0f, 0.5f, 1f], data.GetCellWeights(3, 2).ToArray());
        Assert.Equal(new TerrainRect(3, 2, 1, 1), data.TakeAlphamapDirtyRegion());
    }

    [Fact]
    public void Dirty_region_is_the_union_of_changes_since_the_last_take()
    {
        var data = Numbered();
        data.SetAlpha(0, 0, 1, 0.5f);
        // The new array is all zeros, which changes cells x 2..3, z 1..2. Joined with cell (0, 0),
        // the region spans x 0..3 and z 0..2, that is 4 x 3.
        data.SetAlphamaps(2, 1, new float[2, 2, L]);
        data.SetAlphamaps(1, 1, data.GetAlphamaps(1, 1, 3, 3)); // unchanged: adds nothing
        Assert.Equal(new TerrainRect(0, 0, 4, 3), data.TakeAlphamapDirtyRegion());
        Assert.True(data.TakeAlphamapDirtyRegion().IsEmpty);

        // FillLayer touches one layer in every cell, so the whole map is dirty while the other
        // layers keep their weights.
        data.FillLayer(2, 0.25f);
        Assert.Equal(new TerrainRect(0, 0, R, R), data.TakeAlphamapDirtyRegion());
        Assert.Equal(0.25f, data.GetAlpha(3, 3, 2));
        Assert.Equal(Numbered(3, 3, 1), data.GetAlpha(3, 3, 1));
    }

    [Fact]
    public void Layers_are_found_by_exact_name()
    {
        // The names are chosen to catch loose matching: neither a different case nor a longer name
        // that starts with "acre" may find layer 1. Not found is -1, for null as well.
        var layers = new[]
        {
            new TerrainLayer("grass", Color.Green), new TerrainLayer("acre", Color.Gray, "Textures/acre", 4f),
            new TerrainLayer("mud", Color.Black),
        };
        var data = new TerrainData(3, 2, new Vector3(1, 1, 1), layers);
        Assert.Equal(3, data.AlphamapLayers);
        Assert.Equal(1, data.LayerIndex("acre"));
        Assert.Equal(-1, data.LayerIndex("Acre"));
        Assert.Equal(-1, data.LayerIndex("acre_fine"));
        Assert.Equal(-1, data.LayerIndex(null));
        // Replacing a layer must update the lookup too: the new name is found at once and the old
        // one no longer is.
        data.SetLayer(2, new TerrainLayer("acre_fine", Color.White));
        Assert.Equal(2, data.LayerIndex("acre_fine"));
        Assert.Equal(-1, data.LayerIndex("mud"));
    }

    [Fact]
    public void Writing_a_16_by_16_window_on_a_full_size_map_allocates_nothing()
    {
        var data = TerrainGenerator.FromFunction(2, 1024, new Vector3(512, 1, 512), 16, (_, _) => 0);
        var window = data.GetAlphamaps(500, 700, 16, 16);
        // The first call may allocate for one-time set-up, which must not count in the
        // measurement.
        data.SetAlphamaps(500, 700, window); // warm up

        // Its speed is measured by the alpha-map benchmark; here: painting makes no garbage.
        const int passes = 2000;
        // The counter covers this thread only, so tests running in parallel don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < passes; i++)
        {
            window[i % 16, 3, 13] = (i & 1) == 0 ? 1f : 0f; // a real change every pass
            data.SetAlphamaps(500, 700, window);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        before = GC.GetAllocatedBytesForCurrentThread();
        data.GetAlphamaps(500, 700, 16, 16);
        // A read has to allocate its result, 16 * 16 * 16 floats of 4 bytes. The 256 spare bytes
        // cover the array's header but no second buffer of that size.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 16 * 16 * 4 + 256);
    }
}
