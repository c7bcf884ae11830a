using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.Tests.Scenes;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;
using Furrow.Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The real window under a display (xvfb-run in CI): what the renderer puts on the screen.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class RenderSmokeTests(ITestOutputHelper output)
{
    static readonly Color ButtonColor = new(0.95f, 0.5f, 0.08f);
    static readonly Color FillColor = new(0.1f, 0.8f, 1f);

    [WindowFact]
    public void The_demo_yard_shows_a_lit_scene_a_sky_and_the_hud_in_the_screenshot()
    {
        using var h = new RenderHarness();
        h.WithUi();
        var camera = RenderDemo.Build();
        var (button, slider, label) = BuildHud();
        slider.Value = 0.6f;
        for (var i = 0; i < 5; i++) h.Frame();
        var path = Path.Combine(Path.GetTempPath(), "furrow-tests", $"smoke-{Guid.NewGuid():N}.png");
        Assert.True(h.Renderer.SaveScreenshot(path));
        h.Frame();
        output.WriteLine($"screenshot {path}; {h.Renderer.Stats}");
        var shot = RgbaImage.LoadPng(path);
        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        Assert.True(Pixels.DistinctColours(shot) > 300, "the frame is not blank");
        var sky = Pixels.Mean(shot, 0, 0, shot.Width, 40);
        var ground = Pixels.Mean(shot, 0, shot.Height - 60, shot.Width, shot.Height);
        Assert.True(sky.B > sky.R + 20, $"sky at the top is blue: {sky}");
        Assert.True(Pixels.Distance(sky, ground) > 60, $"sky {sky} differs from the ground {ground}");

        // The shed's lit front wall is red where the camera sees it.
        var wall = camera.WorldToScreenPoint(new Vector3(-9f, 2f, 3f));
        var wallPixel = Pixels.At(shot, (int)wall.X, shot.Height - 1 - (int)wall.Y);
        Assert.True(wallPixel.R > wallPixel.G + 40 && wallPixel.R > wallPixel.B + 40, $"shed wall is red: {wallPixel}");

        // The HUD lies on top: the button's colour, the slider's fill, the label's light text on its dark panel.
        var b = button.GetComponent<RectTransform>()!.ScreenRect;
        var bc = Pixels.At(shot, (int)b.Center.X, (int)b.Center.Y);
        Assert.True(Pixels.Distance(bc, (ButtonColor.R8, ButtonColor.G8, ButtonColor.B8)) < 30, $"button pixel {bc}");
        var f = slider.FillRect!.ScreenRect;
        var fc = Pixels.At(shot, (int)(f.X + 6), (int)f.Center.Y);
        Assert.True(Pixels.Distance(fc, (FillColor.R8, FillColor.G8, FillColor.B8)) < 30, $"slider fill pixel {fc}");
        var l = label.RectTransform.ScreenRect;
        var light = Pixels.Count(shot, (int)l.X, (int)l.Y, (int)(l.X + l.Width), (int)(l.Y + l.Height), p => p.R > 200 && p.G > 200);
        var dark = Pixels.Count(shot, (int)l.X, (int)l.Y, (int)(l.X + l.Width), (int)(l.Y + l.Height), p => p.R < 60 && p.G < 60);
        Assert.True(light > 30 && dark > 30, $"label text: {light} light and {dark} dark pixels");

        var stats = h.Renderer.Stats;
        Assert.True(stats.TerrainChunks > 0 && stats.ShadowCasters > 0 && stats.Instances > 0, stats.ToString());
        Assert.True(stats.Triangles < 50_000, $"the yard stays within the triangle budget: {stats}");
    }

    [WindowFact]
    public void The_shadow_map_stands_while_nothing_moves_and_is_drawn_again_when_a_caster_moves()
    {
        using var h = new RenderHarness();
        RenderDemo.Build();
        for (var i = 0; i < 3; i++) h.Frame(0f);
        Assert.True(h.Renderer.Stats.ShadowMapReused, h.Renderer.Stats.ToString());
        Assert.True(h.Renderer.Stats.ShadowCasters > 0);

        // The shed moves 3 m: the map is drawn anew that frame, and stands again in the next.
        h.Runtime.MakeCurrent();
        GameObject.Find("Shed")!.Transform.Position += new Vector3(3f, 0f, 0f);
        h.Frame(0f);
        Assert.False(h.Renderer.Stats.ShadowMapReused);
        var kept = h.Frame(0f);
        Assert.True(h.Renderer.Stats.ShadowMapReused);

        // What the kept map shows is what a renderer drawing its map afresh shows.
        AssertLooksAsFresh(h, kept);
    }

    [WindowFact]
    public void A_moving_tractor_is_drawn_over_the_standing_map_which_stands_until_the_tractor_parks()
    {
        using var h = new RenderHarness();
        RenderDemo.Build();
        for (var i = 0; i < 3; i++) h.Frame(0f);
        Assert.True(h.Renderer.Stats.ShadowMapReused, h.Renderer.Stats.ToString());
        h.Runtime.MakeCurrent();
        var tractor = GameObject.Find("Tractor")!.Transform;

        // The tractor drives off: the first frame draws the standing map once more without it, and from then on only
        // the tractor is drawn, over a copy of the standing map. The first copy is of the whole map; later ones copy
        // back only the texels the tractor was last drawn on.
        var standingDraws = 0;
        var wholeMap = 0;
        for (var i = 0; i < 10; i++)
        {
            tractor.Position += new Vector3(0f, 0f, 0.15f);
            h.Frame(0f);
            var stats = h.Renderer.Stats;
            if (stats.StandingShadowDrawn) standingDraws++;
            Assert.True(stats.MovingShadowDrawn && stats.MovingShadowCasters > 0, stats.ToString());
            if (i == 0) wholeMap = stats.ShadowTexelsCopied;
            else Assert.InRange(stats.ShadowTexelsCopied, 1, wholeMap / 20);
        }
        Assert.Equal(1, standingDraws);
        Assert.True(wholeMap >= 1024 * 1024, $"the first copy is of the whole map: {wholeMap} texels");

        // While it moves, what the window shows is what a renderer drawing every caster into one map shows.
        tractor.Position += new Vector3(0f, 0f, 0.15f);
        var moving = h.Frame(0f);
        Assert.True(h.Renderer.Stats.MovingShadowDrawn && !h.Renderer.Stats.StandingShadowDrawn);
        AssertLooksAsFresh(h, moving);

        // Parked: it counts as moving for the hysteresis, then goes back into the standing map (drawn once) and the
        // moving layer is dropped.
        var parkedAt = -1;
        for (var i = 0; i < CasterMotion.StillFrames + 5; i++)
        {
            h.Frame(0f);
            var stats = h.Renderer.Stats;
            if (stats.StandingShadowDrawn)
            {
                Assert.Equal(-1, parkedAt);
                parkedAt = i;
            }
            else if (parkedAt < 0) Assert.True(stats.ShadowMapReused && stats.MovingShadowCasters > 0, stats.ToString());
        }
        Assert.InRange(parkedAt, CasterMotion.StillFrames - 3, CasterMotion.StillFrames + 1);
        Assert.Equal(0, h.Renderer.Stats.MovingShadowCasters);
        Assert.True(h.Renderer.Stats.ShadowMapReused);
        AssertLooksAsFresh(h, h.Frame(0f));
    }

    [WindowFact]
    public void A_parked_machine_creeping_by_millimetres_keeps_the_standing_map_and_a_moved_shed_redraws_only_its_part()
    {
        using var h = new RenderHarness();
        RenderDemo.Build();
        for (var i = 0; i < 3; i++) h.Frame(0f);
        Assert.True(h.Renderer.Stats.ShadowMapReused, h.Renderer.Stats.ToString());
        h.Runtime.MakeCurrent();

        // The parked tractor's body settles by half a millimetre a frame, 1 cm in all: under a quarter of the map's
        // 10 cm texel, so it neither moves nor redraws the map.
        var tractor = GameObject.Find("Tractor")!.Transform;
        for (var i = 0; i < 20; i++)
        {
            tractor.Position += new Vector3(0f, -0.0005f, 0f);
            h.Frame(0f);
            var stats = h.Renderer.Stats;
            Assert.True(stats.ShadowMapReused && stats.MovingShadowCasters == 0, $"frame {i}: {stats}");
        }

        // The shed moved 3 m: only the texels where it stood and stands now are drawn again.
        GameObject.Find("Shed")!.Transform.Position += new Vector3(3f, 0f, 0f);
        h.Frame(0f);
        var drawn = h.Renderer.Stats.StandingTexelsDrawn;
        Assert.InRange(drawn, 1, 1024 * 1024 / 8);
        AssertLooksAsFresh(h, h.Frame(0f));
    }

    [WindowFact]
    public void The_camera_leaving_the_margin_across_the_sun_scrolls_the_standing_map_and_along_the_sun_lays_it_whole()
    {
        using var h = new RenderHarness();
        var camera = RenderDemo.Build();
        for (var i = 0; i < 3; i++) h.Frame(0f);
        h.Runtime.MakeCurrent();
        var sun = Vector3.Normalize(GameObject.Find("SunLight")!.Transform.Forward);
        var across = Vector3.Normalize(Vector3.Cross(sun, Vector3.UnitY));

        // 13 m across the rays is past the 12 m margin (30 % of the 40 m shadow distance): the map moves with the
        // camera, keeps what it still covers and draws the strip it newly covers, a third of the map at most.
        camera.Transform.Position += across * 13f;
        var scrolled = h.Frame(0f);
        var stats = h.Renderer.Stats;
        Assert.True(stats.ShadowMapLaid && stats.StandingShadowScrolled, stats.ToString());
        Assert.InRange(stats.StandingTexelsDrawn, 1, 1024 * 1024 / 3);
        AssertLooksAsFresh(h, scrolled);
        h.Frame(0f);
        Assert.True(h.Renderer.Stats.ShadowMapReused, h.Renderer.Stats.ToString());

        // Back the other way, and then 40 m up the rays (past their 36 m margin): the map's depths would change, so it
        // is drawn whole.
        camera.Transform.Position -= across * 26f;
        AssertLooksAsFresh(h, h.Frame(0f));
        Assert.True(h.Renderer.Stats.StandingShadowScrolled);
        camera.Transform.Position -= sun * 40f;
        var laid = h.Frame(0f);
        stats = h.Renderer.Stats;
        Assert.True(stats.ShadowMapLaid && !stats.StandingShadowScrolled && stats.StandingTexelsDrawn == 1024 * 1024, stats.ToString());
        AssertLooksAsFresh(h, laid);
    }

    [WindowFact]
    public void A_frame_prepared_before_the_frame_before_is_shown_looks_as_one_drawn_whole_after_it()
    {
        using var h = new RenderHarness();
        RenderDemo.Build();
        for (var i = 0; i < 3; i++) h.PresentedFrame(0f);
        h.Runtime.MakeCurrent();
        var tractor = GameObject.Find("Tractor")!.Transform;
        // The tractor drives: its shadow goes into the combined map before the swap of the frame before, with no
        // wait for the rasteriser of its own, and the lit draws after the swap read the map as drawn.
        for (var i = 0; i < 4; i++)
        {
            tractor.Position += new Vector3(0f, 0f, 0.4f);
            var shown = h.PresentedFrame(0f);
            Assert.True(h.Renderer.Stats.MovingShadowDrawn, h.Renderer.Stats.ToString());
            if (i > 0) AssertLooksAsFresh(h, shown);
        }
        // A still frame, prepared the same way, shows the same as well.
        AssertLooksAsFresh(h, h.PresentedFrame(0f));
        Assert.True(h.Renderer.Stats.DrawCalls > 0 && h.Renderer.Stats.ShadowCasters > 0, h.Renderer.Stats.ToString());
    }

    /// <summary>What a new renderer (drawing its whole shadow map afresh) shows differs from <paramref name="kept"/> in
    /// at most one channel in a thousand.</summary>
    static void AssertLooksAsFresh(RenderHarness h, RgbaImage kept)
    {
        // (its first frame uploads the terrain; the second is compared, with the scene unchanged)
        using var fresh = new SceneRenderer();
        RgbaImage? drawn = null;
        for (var i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            fresh.Render(h.Runtime);
            drawn = SceneRenderer.ReadWindow();
            fresh.FinishFrame();
            Raylib.EndDrawing();
        }
        var differing = 0;
        for (var p = 0; p < kept.Pixels.Length; p++)
            if (Math.Abs(kept.Pixels[p] - drawn!.Pixels[p]) > 8) differing++;
        Assert.True(differing < kept.Pixels.Length / 1000, $"{differing} channels differ");
    }

    [WindowFact]
    public void A_batch_of_small_chunks_is_drawn_whole_in_one_draw_and_a_chunk_of_many_copies_in_its_own()
    {
        using var h = new RenderHarness();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 12, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        // A 24 x 24 grid of red posts 1 m apart, in 4 m chunks of 16 posts each: 36 chunks.
        var batch = new GameObject("Posts").AddComponent<InstancedBatch>();
        batch.Mesh = MeshBuilder.Box(new Vector3(0.4f, 0.4f, 0.4f));
        batch.Material = new Material(ShaderNames.Unlit) { Color = Color.Red };
        var grid = new List<Matrix4x4>();
        for (var z = 0; z < 24; z++)
        for (var x = 0; x < 24; x++)
            grid.Add(Matrix4x4.CreateTranslation(x - 11.5f, 0.2f, z - 8f));
        batch.SetInstances(grid, 4f);
        Assert.True(batch.Chunks.Count > 20);
        var shot = h.Frame();
        Assert.Equal((1, 576), (h.Renderer.Stats.DrawCalls, h.Renderer.Stats.Instances));
        bool Red((int R, int G, int B) p) => p.R > 200 && p.G < 50 && p.B < 50;
        var red = Pixels.Count(shot, 0, 0, shot.Width, shot.Height, Red);
        Assert.True(red > 20_000, $"{red} red pixels");

        // One chunk of a thousand copies keeps its own buffer and draw; the small chunks still go out together.
        var field = new List<Matrix4x4>();
        for (var k = 0; k < 1000; k++) field.Add(Matrix4x4.CreateTranslation(k % 40 * 0.3f - 6f, 0.2f, k / 40 * 0.3f + 20f));
        batch.AddChunk(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(field));
        var both = h.Frame();
        Assert.Equal((2, 1576), (h.Renderer.Stats.DrawCalls, h.Renderer.Stats.Instances));
        Assert.True(Pixels.Count(both, 0, 0, both.Width, both.Height, Red) > red);
    }

    [WindowFact]
    public void A_merged_chunk_is_one_plain_draw_of_its_own_mesh_and_solid_foliage_keeps_the_texels_cut_foliage_drops()
    {
        using var h = new RenderHarness();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 12, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        // Two 8 m squares merged ahead of time, each a chunk of its own; their texture is clear on its left half, and
        // black, so that they show only their red emission.
        var tex = new Texture(2, 1) { Filter = Engine.Rendering.TextureFilter.Point };
        tex.SetPixel(0, 0, new Color(0, 0, 0, 0));
        tex.SetPixel(1, 0, Color.Black);
        var batch = new GameObject("Carpet").AddComponent<InstancedBatch>();
        batch.Mesh = MeshBuilder.Box(new Vector3(0.2f));
        batch.Material = new Material(ShaderNames.Foliage) { MainTexture = tex };
        batch.Material.SetColor(Material.EmissionProperty, new Color(200, 0, 0));
        var left = batch.AddChunk([]);
        left.SetMerged(MeshBuilder.Plane(8, 8, new Vector3(-5, 0, 4)));
        var right = batch.AddChunk([]);
        right.SetMerged(MeshBuilder.Plane(8, 8, new Vector3(5, 0, 4)));
        bool Red((int R, int G, int B) p) => p.R > 200 && p.G < 60 && p.B < 60;

        var cut = h.Frame();
        var s = h.Renderer.Stats;
        Assert.Equal((2, 0, 2, 2 * left.Merged!.TriangleCount), (s.DrawCalls, s.Instances, s.MergedChunks, s.Triangles));
        var cutRed = Pixels.Count(cut, 0, 0, cut.Width, cut.Height, Red);
        Assert.True(cutRed > 10_000, $"{cutRed} red pixels");

        // "_Cutoff" 0 makes foliage solid: the clear half is drawn too.
        batch.Material.SetFloat("_Cutoff", 0f);
        var solid = h.Frame();
        var solidRed = Pixels.Count(solid, 0, 0, solid.Width, solid.Height, Red);
        Assert.InRange(solidRed, cutRed * 1.8, cutRed * 2.2);

        // A chunk merged to nothing is not drawn; one given copies again draws them.
        right.SetMerged(null);
        var one = h.Frame();
        Assert.Equal((1, 1), (h.Renderer.Stats.DrawCalls, h.Renderer.Stats.MergedChunks));
        Assert.InRange(Pixels.Count(one, 0, 0, one.Width, one.Height, Red), solidRed * 0.4, solidRed * 0.6);
        left.SetMatrices([Matrix4x4.CreateTranslation(0, 0.1f, 4)]);
        h.Frame();
        Assert.Equal((1, 1, 0), (h.Renderer.Stats.DrawCalls, h.Renderer.Stats.Instances, h.Renderer.Stats.MergedChunks));
    }

    [WindowFact]
    public void A_box_too_small_to_show_a_pixel_in_the_window_is_not_drawn_and_one_a_few_pixels_big_is()
    {
        using var h = new RenderHarness();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        // A 3 cm cube: about four pixels tall at 8 m in a 720-pixel window, half a pixel at 60 m.
        Solid("Bolt", MeshBuilder.Box(Vector3.One * 0.03f), new Vector3(0, 0, 8), Quaternion.Identity, Color.Red);
        bool Red((int R, int G, int B) p) => p.R > 200 && p.G < 50 && p.B < 50;
        var shot = h.Frame();
        Assert.True(Pixels.Count(shot, 0, 0, shot.Width, shot.Height, Red) > 0, h.Renderer.Stats.ToString());
        Assert.Equal((1, 0), (h.Renderer.Stats.DrawCalls, h.Renderer.Stats.TooSmallRenderers));
        GameObject.Find("Bolt")!.Transform.Position = new Vector3(0, 0, 60);
        h.Frame();
        Assert.Equal((0, 1, 0), (h.Renderer.Stats.DrawCalls, h.Renderer.Stats.TooSmallRenderers, h.Renderer.Stats.CulledRenderers));
    }

    [WindowFact]
    public void The_world_is_seen_unmirrored_and_only_front_faces_are_drawn()
    {
        using var h = new RenderHarness();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        Box("Right", new Vector3(3, 0, 10), Color.Red);
        Box("Left", new Vector3(-3, 0, 10), Color.Blue);
        Box("Up", new Vector3(0, 2.5f, 10), Color.Green);
        Quad("Facing", new Vector3(-3, -2.5f, 10), Quaternion.Identity, Color.Yellow);
        Quad("TurnedAway", new Vector3(3, -2.5f, 10), Rotations.Euler(0, 180, 0), new Color(1, 0, 1));
        var shot = h.Frame();
        int w = shot.Width, ht = shot.Height;
        bool Red((int R, int G, int B) p) => p.R > 200 && p.G < 50 && p.B < 50;
        bool Blue((int R, int G, int B) p) => p.B > 200 && p.R < 50 && p.G < 50;
        bool Green((int R, int G, int B) p) => p.G > 200 && p.R < 50 && p.B < 50;
        bool Yellow((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B < 50;
        bool Magenta((int R, int G, int B) p) => p.R > 200 && p.B > 200 && p.G < 50;
        Assert.True(Pixels.Count(shot, w / 2, 0, w, ht, Red) > 500, "+x is on the right");
        Assert.Equal(0, Pixels.Count(shot, 0, 0, w / 2, ht, Red));
        Assert.True(Pixels.Count(shot, 0, 0, w / 2, ht, Blue) > 500, "-x is on the left");
        Assert.True(Pixels.Count(shot, 0, 0, w, ht / 2, Green) > 500, "+y is up");
        Assert.True(Pixels.Count(shot, 0, ht / 2, w / 2, ht, Yellow) > 500, "a quad facing the camera is drawn");
        Assert.Equal(0, Pixels.Count(shot, 0, 0, w, ht, Magenta));
    }

    [WindowFact]
    public void Painting_the_terrain_uploads_just_the_changed_cells_and_shows_them()
    {
        using var h = new RenderHarness();
        var layers = new TerrainLayer[16];
        for (var i = 0; i < 16; i++) layers[i] = new TerrainLayer("layer" + i, new Color(0.3f, 0.6f, 0.2f));
        layers[12] = new TerrainLayer("acre", new Color(0.35f, 0.22f, 0.12f), null, 4f);
        var data = TerrainGenerator.FromFunction(65, 64, new Vector3(32, 5, 32), layers, (_, _) => 1f);
        data.FillLayer(0, 1f);
        var terrain = new GameObject("Terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-16, 0, -16);
        terrain.Data = data;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(90, 0, 0);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.Rotation = Rotations.Euler(90, 0, 0);
        QualitySettings.RenderScale = 0.5f;

        var before = h.Frame();
        var drawn = h.Renderer.Terrain.Find(data)!;
        Assert.Equal(64 * 64, drawn.LastUploadCells);
        Assert.Equal((640, 360), (h.Renderer.Stats.RenderWidth, h.Renderer.Stats.RenderHeight));
        h.Frame();
        Assert.Equal(0, drawn.LastUploadCells);

        // A 6 x 6 cell patch under the middle of the view is ploughed: cells 29..34 (metres -1.5..1.5).
        var patch = new float[6, 6, 16];
        for (var z = 0; z < 6; z++)
        for (var x = 0; x < 6; x++) patch[z, x, 12] = 1f;
        data.SetAlphamaps(29, 29, patch);
        var after = h.Frame();
        Assert.Equal(36, drawn.LastUploadCells);
        int cx = before.Width / 2, cy = before.Height / 2;
        var grass = Pixels.Mean(before, cx - 4, cy - 4, cx + 4, cy + 4);
        var ploughed = Pixels.Mean(after, cx - 4, cy - 4, cx + 4, cy + 4);
        Assert.True(grass.G > grass.R && ploughed.R > ploughed.G, $"grass {grass} became ploughed soil {ploughed}");
        var farBefore = Pixels.Mean(before, 40, 40, 60, 60);
        var farAfter = Pixels.Mean(after, 40, 40, 60, 60);
        Assert.True(Pixels.Distance(farBefore, farAfter) < 3, "the rest of the field is unchanged");
    }

    [WindowFact]
    public void Shaders_read_the_material_properties_by_name()
    {
        using var h = new RenderHarness();
        RenderSettings.AmbientSkyColor = Color.Black;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        // No light reaches these boxes: only their emission shows.
        var glowing = Lit("Glow", new Vector3(-3, 0, 10));
        glowing.Material.SetColor(Material.EmissionProperty, new Color(200, 0, 0));
        var stretched = Lit("Stretched", new Vector3(0, -2, 10));
        stretched.Material.SetColor(Material.EmissionProperty, new Color(0, 0, 200));
        // A quad showing a texture white on its left half, black on its right.
        var tex = new Texture(2, 1) { Filter = Engine.Rendering.TextureFilter.Point };
        tex.SetPixel(0, 0, Color.White);
        tex.SetPixel(1, 0, Color.Black);
        Solid("Sign", MeshBuilder.Quad(2, 2), new Vector3(3, 0, 10), Quaternion.Identity, Color.White);
        var sign = GameObject.Find("Sign")!.GetComponent<MeshRenderer>()!;
        sign.Material.MainTexture = tex;

        var before = h.Frame();
        stretched.Material.SetFloat("_Length", 3f);
        sign.Material.SetVector("offsetUV", new Vector4(0.5f, 0, 0, 0));
        var after = h.Frame();

        int w = before.Width, ht = before.Height;
        bool Red((int R, int G, int B) p) => p.R > 200 && p.G < 40;
        bool Blue((int R, int G, int B) p) => p.B > 200 && p.R < 40;
        bool White((int R, int G, int B) p) => p.R > 200 && p.G > 200 && p.B > 200;
        Assert.True(Pixels.Count(before, 0, 0, w / 2, ht, Red) > 500, "emission lights an unlit object");
        var blueBefore = Pixels.Count(before, 0, 0, w, ht, Blue);
        var blueAfter = Pixels.Count(after, 0, 0, w, ht, Blue);
        Assert.True(blueAfter > blueBefore * 2, $"_Length stretches the mesh along its local y: {blueBefore} -> {blueAfter}");
        var signAt = cam.WorldToScreenPoint(new Vector3(3, 0, 10));
        int sx = (int)signAt.X, sy = ht - 1 - (int)signAt.Y, half = (int)(cam.WorldToScreenPoint(new Vector3(4, 0, 10)).X - signAt.X);
        int LeftWhite(Engine.Platform.RgbaImage img) => Pixels.Count(img, sx - half + 2, sy - 5, sx - 2, sy + 5, White);
        int RightWhite(Engine.Platform.RgbaImage img) => Pixels.Count(img, sx + 2, sy - 5, sx + half - 2, sy + 5, White);
        Assert.True(LeftWhite(before) > 0 && RightWhite(before) == 0, "u runs left to right across the quad");
        Assert.True(LeftWhite(after) == 0 && RightWhite(after) > 0, "offsetUV moves the texture by half its width");

        tex.SetPixel(0, 0, Color.Red);
        var repainted = h.Frame();
        Assert.Equal(0, RightWhite(repainted));
        Assert.True(Pixels.Count(repainted, sx + 2, sy - 5, sx + half - 2, sy + 5, Red) > 0, "a changed texture is uploaded again");
    }

    [WindowFact]
    public void A_mesh_of_more_vertices_than_16_bit_indices_reach_is_drawn_whole()
    {
        using var h = new RenderHarness();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0, 30, 0);
        cam.Transform.Rotation = Rotations.Euler(90, 0, 0);
        var grid = MeshBuilder.Grid(300, 300, 0.5f); // 90 601 vertices
        Assert.True(grid.VertexCount > 65535);
        Solid("Field", grid, new Vector3(-75, 0, -75), Quaternion.Identity, Color.Green);
        var shot = h.Frame();
        bool Green((int R, int G, int B) p) => p.G > 200 && p.R < 40 && p.B < 40;
        Assert.Equal(shot.Width * shot.Height, Pixels.Count(shot, 0, 0, shot.Width, shot.Height, Green));
        Assert.Equal(grid.TriangleCount, h.Renderer.Stats.Triangles);
    }

    static MeshRenderer Lit(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(1.5f, 1f, 1.5f), new Vector3(0, 0.5f, 0));
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = Material.Lit(Color.White);
        return r;
    }

    static void Box(string name, Vector3 at, Color color) => Solid(name, MeshBuilder.Box(Vector3.One * 1.5f), at, Quaternion.Identity, color);

    static void Quad(string name, Vector3 at, Quaternion rotation, Color color) => Solid(name, MeshBuilder.Quad(2, 2), at, rotation, color);

    static void Solid(string name, Mesh mesh, Vector3 at, Quaternion rotation, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(at, rotation);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit) { Color = color };
    }

    /// <summary>A HUD in the 1920 x 1080 layout: a dark bar with a label at the top left, a button and a slider.</summary>
    static (Button, Slider, TextLabel) BuildHud()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 pos)
        {
            var rt = new GameObject(name, parent).AddComponent<RectTransform>();
            rt.Place(anchor, size, pos);
            return rt;
        }
        var bar = Rect("Bar", canvas.Transform, new Vector2(0, 1), new Vector2(700, 110), new Vector2(40, -40));
        bar.GameObject.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.07f, 0.9f);
        var label = Rect("SpeedText", bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(660, 90), Vector2.Zero)
            .GameObject.AddComponent<TextLabel>();
        label.Text = "Furrow 42 km/h";
        label.FontSize = 60;
        label.Color = Color.White;
        var buttonRect = Rect("WorkButton", canvas.Transform, new Vector2(1, 0), new Vector2(220, 220), new Vector2(-60, 60));
        buttonRect.GameObject.AddComponent<Image>().Color = ButtonColor;
        var button = buttonRect.GameObject.AddComponent<Button>();
        var sliderRect = Rect("Throttle", canvas.Transform, new Vector2(0, 0), new Vector2(700, 80), new Vector2(60, 80));
        sliderRect.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.2f, 0.85f);
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        var fill = new GameObject("Fill", sliderRect.Transform).AddComponent<RectTransform>();
        fill.Stretch();
        fill.GameObject.AddComponent<Image>().Color = FillColor;
        slider.FillRect = fill;
        return (button, slider, label);
    }
}
