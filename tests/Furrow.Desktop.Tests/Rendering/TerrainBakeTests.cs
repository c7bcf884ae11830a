using System.Numerics;
using Furrow.Content.World;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The baked base layers against the live blend, what is baked again and when, and the far nodes' cover.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TerrainBakeTests(ITestOutputHelper output)
{
    const int ChunkCells = TerrainDrawData.ChunkCells;
    const int Plough = 12; // the first work layer

    /// <summary>A flat 128 m terrain (8 x 8 chunks, cells of 0.5 m) with the farm's layers: bands of grass, road,
    /// yard gravel, mud and meadow that run slantwise with soft edges, and bare field ground in one corner.</summary>
    static TerrainData BandedTerrain()
    {
        var data = TerrainGenerator.FromFunction(257, 256, new Vector3(128, 10, 128), FarmTerrain.Layers(), (_, _) => 0.5f);
        data.BareGround = FarmTerrain.BareGround();
        int[] bands = [FarmTerrain.Grass, FarmTerrain.Road, FarmTerrain.YardGravel, FarmTerrain.Mud, 5];
        var w = new float[data.AlphamapLayers];
        for (var z = 0; z < 256; z++)
        for (var x = 0; x < 256; x++)
        {
            Array.Clear(w);
            if (x < 90 || z < 60)
            {
                var t = (x + 2 * z) / 23f;
                var band = (int)t;
                var edge = Math.Clamp((t - band - 0.8f) / 0.2f, 0f, 1f);
                w[bands[band % bands.Length]] = 1f - edge;
                w[bands[(band + 1) % bands.Length]] += edge;
            }
            data.SetCellWeights(x, z, w);
        }
        return data;
    }

    static Terrain Place(TerrainData data)
    {
        var terrain = new GameObject("Terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-64, 0, -64);
        terrain.Data = data;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(60, 30, 0);
        return terrain;
    }

    /// <summary>A camera <paramref name="height"/> metres over a point of the terrain, looking straight down.</summary>
    static Camera LookDown(float x, float height, float z)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = new Color(1, 0, 1);
        cam.FarClip = 1000f;
        cam.Transform.Position = new Vector3(x, height, z);
        cam.Transform.Rotation = Rotations.Euler(90, 0, 0);
        return cam;
    }

    /// <summary>Mean and 99th-percentile difference of two shots, per channel (0..255).</summary>
    static (double Mean, int P99) Difference(RgbaImage a, RgbaImage b)
    {
        var diffs = new int[a.Width * a.Height];
        long sum = 0;
        for (var i = 0; i < diffs.Length; i++)
        {
            var d = 0;
            for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a.Pixels[i * 4 + c] - b.Pixels[i * 4 + c]));
            diffs[i] = d;
            sum += d;
        }
        Array.Sort(diffs);
        return ((double)sum / diffs.Length, diffs[diffs.Length * 99 / 100]);
    }

    [WindowFact]
    public void The_baked_ground_looks_as_the_live_blend_far_off_and_near_with_its_fine_grain()
    {
        using var h = new RenderHarness();
        QualitySettings.RenderScale = 0.5f;
        var data = BandedTerrain();
        Place(data);
        // (height of the camera, whether every chunk in view is near): from 150 m the whole terrain is far off and
        // read from the bake alone; from 5 m the ground in view is near and gets the fine grain as well.
        foreach (var (height, near) in new[] { (150f, false), (5f, true) })
        {
            var cam = LookDown(-30, height, -40); // over the bands
            h.Renderer.Terrain.BakeBaseLayers = false;
            h.Frame();
            var live = h.Frame();
            Assert.All(h.Renderer.Terrain.LastDrawn, d => Assert.False(d.Near));
            h.Renderer.Terrain.BakeBaseLayers = true;
            h.Frame();
            var baked = h.Frame();
            Assert.All(h.Renderer.Terrain.LastDrawn, d => Assert.Equal(near, d.Near));
            var (mean, p99) = Difference(live, baked);
            output.WriteLine($"from {height} m: mean difference {mean:F2}, 99th percentile {p99}");
            Assert.True(Pixels.DistinctColours(live) > 40, "the live view shows the bands");
            Assert.True(mean < (near ? 4 : 2) && p99 < (near ? 24 : 10), $"from {height} m the bake differs by {mean:F2} on average, {p99} at the 99th percentile");
            GameObject.Destroy(cam.GameObject);
        }
    }

    [WindowFact]
    public void A_base_layer_change_bakes_only_the_chunks_under_it_again_and_a_work_layer_paint_none()
    {
        using var h = new RenderHarness();
        QualitySettings.RenderScale = 0.5f;
        var data = BandedTerrain();
        Place(data);
        var cam = LookDown(-9, 40, -14); // over the bare corner
        h.Frame();
        var bake = h.Renderer.Terrain.Find(data)!.Bake;
        Assert.Equal(64, bake.TotalBakedChunks);
        h.Frame();
        Assert.Equal(0, bake.LastBakedChunks);

        // Mud put on cells inside chunk (5, 2) bakes that chunk alone; a cell on the edge it shares with chunk (6, 2)
        // bakes both (the weights are filtered across the edge).
        var mud = new float[data.AlphamapLayers];
        mud[FarmTerrain.Mud] = 1f;
        foreach (var (x, z, chunks) in new[] { (5 * ChunkCells + 10, 2 * ChunkCells + 12, new[] { 2 * 8 + 5 }),
                     (6 * ChunkCells, 2 * ChunkCells + 12, new[] { 2 * 8 + 5, 2 * 8 + 6 }) })
        {
            for (var dz = 0; dz < 3; dz++) data.SetCellWeights(x, z + dz, mud);
            var before = h.Renderer.Terrain.Find(data)!.Bake.TotalBakedChunks;
            h.Frame();
            Assert.Equal(chunks, bake.LastBaked);
            Assert.Equal(before + chunks.Length, bake.TotalBakedChunks);
        }

        // Ploughing a patch in the bare corner shows at once and bakes nothing.
        var world = new Vector3(-64 + 110 * 0.5f, 0, -64 + 100 * 0.5f);
        var before2 = h.Frame();
        var patch = new float[8, 8, data.AlphamapLayers];
        for (var z = 0; z < 8; z++)
        for (var x = 0; x < 8; x++) patch[z, x, Plough] = 1f;
        data.SetAlphamaps(106, 96, patch);
        var after = h.Frame();
        Assert.Equal(0, bake.LastBakedChunks);
        var p = cam.WorldToScreenPoint(world);
        int px = (int)p.X, py = before2.Height - 1 - (int)p.Y;
        var stubble = Pixels.Mean(before2, px - 2, py - 2, px + 2, py + 2);
        var ploughed = Pixels.Mean(after, px - 2, py - 2, px + 2, py + 2);
        Assert.True(Pixels.Distance(stubble, ploughed) > 40 && ploughed.R + ploughed.G < stubble.R + stubble.G,
            $"stubble {stubble} became darker ploughed soil {ploughed}");
    }

    [WindowFact]
    public void Far_nodes_and_near_chunks_cover_every_chunk_in_view_once_in_few_draws()
    {
        using var h = new RenderHarness();
        QualitySettings.RenderScale = 0.5f;
        var data = TerrainGenerator.FromFunction(513, 512, new Vector3(256, 40, 256), FarmTerrain.Layers(),
            (x, z) => 0.2f + 0.05f * MathF.Sin(x * 9f) * MathF.Cos(z * 7f));
        data.FillLayer(FarmTerrain.Grass, 1f);
        var terrain = Place(data);
        terrain.Transform.Position = new Vector3(-128, 0, -128);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = new Color(1, 0, 1);
        cam.FarClip = 2000f;
        // Standing in the middle, at a corner and above the terrain, looking out along it and down onto it.
        foreach (var (position, look) in new[]
                 {
                     (new Vector3(0, 12, 0), new Vector3(40, 8, 30)), (new Vector3(-120, 15, -120), new Vector3(0, 5, 0)),
                     (new Vector3(10, 400, 0), new Vector3(10, 0, 1)),
                 })
        {
            cam.Transform.Position = position;
            cam.Transform.LookAt(look);
            var shot = h.Frame();
            var td = h.Renderer.Terrain.Find(data)!;
            var cover = new int[td.Chunks.Length];
            foreach (var node in h.Renderer.Terrain.LastDrawn.Select(d => d.Node))
                for (var cz = node.Cz; cz < Math.Min(td.ChunksPerSide, node.Cz + node.Size); cz++)
                for (var cx = node.Cx; cx < Math.Min(td.ChunksPerSide, node.Cx + node.Size); cx++)
                    cover[cz * td.ChunksPerSide + cx]++;
            var view = new RenderView(cam, (float)shot.Width / shot.Height, shot.Height);
            for (var i = 0; i < cover.Length; i++)
            {
                var box = TerrainDrawData.WorldBounds(td.Chunks[i], terrain.Transform.Position);
                Assert.True(cover[i] <= 1, $"chunk {i} drawn {cover[i]} times from {position}");
                if (view.Frustum.Intersects(box)) Assert.True(cover[i] == 1, $"chunk {i} in view is not drawn from {position}");
            }
            var draws = h.Renderer.Terrain.LastDrawn.Count;
            var inView = cover.Count(c => c > 0);
            output.WriteLine($"from {position}: {inView} chunks in {draws} draws, {h.Renderer.Stats}");
            Assert.True(draws * 3 < inView, $"{inView} chunks in view take {draws} draws");
            // Where the view looks down onto the terrain, no background shows through between nodes.
            if (position.Y > 100)
            {
                var a = cam.WorldToScreenPoint(new Vector3(-120, 8, -120));
                var b = cam.WorldToScreenPoint(new Vector3(120, 8, 120));
                int x0 = (int)MathF.Min(a.X, b.X), x1 = (int)MathF.Max(a.X, b.X);
                int y0 = shot.Height - 1 - (int)MathF.Max(a.Y, b.Y), y1 = shot.Height - 1 - (int)MathF.Min(a.Y, b.Y);
                Assert.True(x1 - x0 > 200 && y1 - y0 > 200, $"the terrain spans {x0}..{x1} x {y0}..{y1}");
                var holes = Pixels.Count(shot, x0, y0, x1, y1, c => c.R > 200 && c.B > 200 && c.G < 60);
                Assert.Equal(0, holes);
            }
        }
    }
}
