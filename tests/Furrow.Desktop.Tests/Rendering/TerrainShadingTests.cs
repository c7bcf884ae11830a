using System.Numerics;
using Furrow.Content.World;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>Which terrain draws get which program, in what order, the ground's shading with them, and the skirts
/// that close the seams where levels of detail meet.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TerrainShadingTests(ITestOutputHelper output)
{
    /// <summary>A 256 m farm terrain (16 x 16 chunks of 16 m) of grass, gently rolling, with a ploughed strip (a work
    /// layer) across it.</summary>
    static TerrainData RollingField()
    {
        var data = TerrainGenerator.FromFunction(513, 512, new Vector3(256, 20, 256), FarmTerrain.Layers(),
            (x, z) => 2f + 0.6f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
        data.BareGround = FarmTerrain.BareGround();
        var w = new float[data.AlphamapLayers];
        for (var z = 0; z < 512; z++)
        for (var x = 0; x < 512; x++)
        {
            Array.Clear(w);
            w[FarmTerrain.Grass] = 1f;
            if (x is >= 260 and < 300) w[12] = 1f; // ploughed
            data.SetCellWeights(x, z, w);
        }
        return data;
    }

    [WindowFact]
    public void Terrain_draws_go_nearest_first_and_only_ground_within_the_shadows_reach_looks_up_the_shadow()
    {
        using var h = new RenderHarness();
        QualitySettings.ShadowDistance = 15f;
        RenderSettings.AmbientSkyColor = new Color(0.3f, 0.3f, 0.35f);
        var data = RollingField();
        var terrain = new GameObject("Terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-128, 0, -128);
        terrain.Data = data;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.Euler(50f, 90f, 0f); // the shadows fall to the +x side
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = new Color(1, 0, 1);
        cam.FarClip = 1000f;
        // A tall post 7 m ahead of the camera throws its shadow on the ground.
        var post = new GameObject("Post");
        var postAt = new Vector3(2f, 0f, 7f);
        postAt.Y = terrain.SampleWorldHeight(postAt);
        post.Transform.Position = postAt;
        post.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.8f, 6f, 0.8f), new Vector3(0f, 3f, 0f));
        post.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.White);

        // From the middle looking along the ground (near, shadowed and unshadowed, and far ground in view), and from
        // a corner looking across the whole terrain.
        foreach (var (from, to) in new[]
                 {
                     (new Vector3(0f, 4.5f, 0f), new Vector3(3f, 2f, 12f)),
                     (new Vector3(-120f, 6f, -120f), new Vector3(0f, 2f, 0f)),
                 })
        {
            cam.Transform.Position = from;
            cam.Transform.LookAt(to);
            h.Frame(0f);
            var shot = h.Frame(0f);
            var drawn = h.Renderer.Terrain.LastDrawn;
            output.WriteLine($"from {from}: {string.Join(", ", drawn.Select(d => $"{d.Node.Cx},{d.Node.Cz}x{d.Node.Size} {d.Distance:F1} m{(d.Near ? " near" : "")}{(d.Shadowed ? " shadowed" : "")}{(d.Work ? " work" : "")}"))}");
            foreach (var d in drawn)
            {
                Assert.Equal(d.Distance <= 15f, d.Shadowed);
                Assert.Equal(d.Distance < TerrainRenderer.NearDistance, d.Near);
            }
            Assert.Contains(drawn, d => d.Near && d.Shadowed);
            if (from.Y < 5f) Assert.Contains(drawn, d => d.Near && !d.Shadowed);
            Assert.Contains(drawn, d => !d.Near);
            Assert.Contains(drawn, d => d.Work);
            Assert.Contains(drawn, d => !d.Work);
            // Nearest first: shadowed near chunks, the other near chunks, then the far nodes, each by distance.
            static int Ring(TerrainDrawItem d) => d.Near ? (d.Shadowed ? 0 : 1) : 2;
            for (var i = 1; i < drawn.Count; i++)
            {
                var (a, b) = (drawn[i - 1], drawn[i]);
                Assert.True(Ring(a) < Ring(b) || (Ring(a) == Ring(b) && a.Distance <= b.Distance),
                    $"draw {i - 1} ({a.Distance:F1} m) before draw {i} ({b.Distance:F1} m)");
            }
            Assert.True(h.Renderer.Stats.UnshadowedDraws >= drawn.Count(d => !d.Shadowed), h.Renderer.Stats.ToString());
            if (from.Y > 5f) continue;

            // The post's shadow still falls on the ground: the ground there is darker than the lit ground beside it.
            var down = Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation);
            var top = postAt + new Vector3(0f, 3f, 0f);
            var shadowAt = top + down * ((top.Y - postAt.Y) / -down.Y);
            shadowAt.Y = terrain.SampleWorldHeight(shadowAt);
            var beside = shadowAt + Vector3.Normalize(Vector3.Cross(down, Vector3.UnitY)) * 2.5f;
            beside.Y = terrain.SampleWorldHeight(beside);
            var shade = Around(shot, cam, shadowAt);
            var lit = Around(shot, cam, beside);
            output.WriteLine($"shade {shade} at {shadowAt}, lit {lit} at {beside}");
            Assert.True(shade.G < lit.G * 0.8, $"shade {shade} at {shadowAt} vs lit {lit} at {beside}");
        }
    }

    [WindowFact]
    public void Where_levels_of_detail_meet_on_hilly_ground_no_background_shows_through_the_terrain()
    {
        using var h = new RenderHarness();
        // Hills of 6 m on a 256 m terrain: the coarser levels' edges lie well off the finer ones' at the seams.
        var data = TerrainGenerator.FromFunction(513, 512, new Vector3(256, 30, 256), FarmTerrain.Layers(),
            (x, z) => 8f + 3f * MathF.Sin(x * 0.11f + 1f) * MathF.Cos(z * 0.07f) + 2f * MathF.Sin(z * 0.23f) * MathF.Sin(x * 0.05f));
        data.BareGround = FarmTerrain.BareGround();
        var terrain = new GameObject("Terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-128, 0, -128);
        terrain.Data = data;
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = new Color(1, 0, 1);
        cam.FarClip = 1000f;
        var seams = 0;
        foreach (var (x, z, yaw) in new[] { (0f, 0f, 0f), (-100f, -100f, 45f), (60f, -30f, 200f), (-20f, 90f, 130f) })
        {
            var at = new Vector3(x, 0f, z);
            at.Y = terrain.SampleWorldHeight(at) + 2.5f;
            cam.Transform.Position = at;
            cam.Transform.Rotation = Rotations.Euler(8f, yaw, 0f);
            h.Frame(0f);
            var shot = h.Frame(0f);
            var drawn = h.Renderer.Terrain.LastDrawn;
            seams += drawn.Select(d => d.Level).Distinct().Count() - 1;
            // Each column of the screen looks out along a vertical plane: once a ray there meets the ground, every
            // ray below it does too, so the background below a ground pixel is a hole in the terrain.
            var holes = 0;
            for (var px = 0; px < shot.Width; px++)
            {
                var ground = false;
                for (var py = shot.Height - 1; py >= 0; py--) // top down (images keep the bottom row first)
                {
                    var i = (py * shot.Width + px) * 4;
                    var background = shot.Pixels[i] > 200 && shot.Pixels[i + 2] > 200 && shot.Pixels[i + 1] < 60;
                    if (!background) ground = true;
                    else if (ground) holes++;
                }
            }
            output.WriteLine($"from {at} looking {yaw}: {drawn.Count} draws at levels {string.Join(",", drawn.Select(d => d.Level).Distinct().Order())}, {holes} holes");
            Assert.Equal(0, holes);
        }
        Assert.True(seams >= 8, $"{seams} seams between levels in view");
    }

    static (double R, double G, double B) Around(Engine.Platform.RgbaImage img, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        int x = (int)p.X, y = img.Height - 1 - (int)p.Y;
        return Pixels.Mean(img, x - 3, y - 3, x + 3, y + 3);
    }
}
