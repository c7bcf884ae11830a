using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>The lit surface programs: the lean forms picked for materials that need less look as the full ones.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class SurfaceShaderTests
{
    [WindowFact]
    public void A_paint_without_a_texture_looks_as_the_same_paint_over_a_white_texture_and_a_painted_mesh_as_its_paints()
    {
        using var h = new RenderHarness();
        var cam = SunWithoutShadowsAndCamera(new Color(0.3f, 0.3f, 0.35f), new Vector3(0f, 1.5f, -6f), new Vector3(0f, 0.5f, 0f));

        // One box in one place, drawn in turn with each material, so that the light falls on it alike.
        var paint = new Color(0.7f, 0.25f, 0.1f);
        var box = Box("Box", Vector3.Zero, Material.Lit(paint));
        var filter = box.GameObject.GetComponent<MeshFilter>()!;
        var a = Mean(h.Frame(), cam, box);
        box.SharedMaterial = Material.Lit(paint, Texture.Solid(Color.White));
        var b = Mean(h.Frame(), cam, box);
        // Vertex paint: the vertices carry the same paint and shine and take none of "_Color" (mask 0).
        var mesh = MeshBuilder.Box(Vector3.One * 1.5f, new Vector3(0f, 0.75f, 0f));
        mesh.Colors = Enumerable.Repeat(paint, mesh.VertexCount).ToArray();
        mesh.Uv2 = Enumerable.Repeat(new Vector2(0.15f, 0f), mesh.VertexCount).ToArray(); // the plain paint's shine
        var painted = new Material(ShaderNames.Standard) { Color = Color.White };
        painted.SetFloat(Material.VertexPaintProperty, 1f);
        filter.SharedMesh = mesh;
        box.SharedMaterial = painted;
        var c = Mean(h.Frame(), cam, box);
        Assert.True(a.R > 60 && a.R > a.B * 2, $"the box shows its paint: {a}");
        Assert.True(Pixels.Distance(a, b) < 1.5, $"plain {a} vs over white {b}");
        Assert.True(Pixels.Distance(a, c) < 1.5, $"plain {a} vs vertex paint {c}");

        // A vertex that takes "_Color" (mask 1) shows the renderer's colour in place of its own.
        mesh.Uv2 = Enumerable.Repeat(new Vector2(0.15f, 1f), mesh.VertexCount).ToArray();
        painted.Color = new Color(0.1f, 0.3f, 0.7f);
        var recoloured = Mean(h.Frame(), cam, box);
        Assert.True(recoloured.B > recoloured.R * 2, $"the mask takes _Color: {recoloured}");
    }

    [WindowFact]
    public void A_draw_wholly_beyond_the_shadows_reach_goes_without_the_shadow_lookup_and_one_reaching_into_it_keeps_its_shadow()
    {
        using var h = new RenderHarness();
        QualitySettings.ShadowDistance = 15f;
        RenderSettings.AmbientSkyColor = new Color(0.3f, 0.3f, 0.35f);
        var sun = RenderHarness.Sun(Rotations.Euler(60f, 0f, 0f));
        var cam = RenderHarness.CameraOverBlack(new Vector3(0f, 3f, 0f), new Vector3(0f, 0f, 12f));
        var box = Box("Box", new Vector3(-3f, 0f, 8f), Material.Lit(Color.White));
        // A long plank from 5 m to 35 m out, under a beam 8 m out: its middle is beyond the reach, its near end within.
        Box("Plank", new Vector3(3f, 0f, 20f), Material.Lit(Color.White), MeshBuilder.Box(new Vector3(2f, 0.1f, 30f), new Vector3(0f, 0.05f, 0f)));
        Box("Beam", new Vector3(3f, 2f, 8f), Material.Lit(Color.White), MeshBuilder.Box(new Vector3(3f, 0.3f, 0.6f), new Vector3(0f, 0.15f, 0f)));

        // The box by where it stands: its nearest face within the 15 m or beyond them.
        foreach (var (z, shadowed) in new[] { (8f, true), (15.4f, true), (16.5f, false), (40f, false) })
        {
            box.Transform.Position = new Vector3(-3f, 0f, z);
            h.Frame(0f);
            var stats = h.Renderer.Stats;
            Assert.True(stats.ShadowCasters > 0, stats.ToString());
            Assert.Equal(shadowed ? 0 : 1, stats.UnshadowedDraws);
        }

        // The plank keeps the beam's shadow: it is drawn with the lookup, the shade darker than the plank before it.
        var shot = h.Frame(0f);
        var down = Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation);
        var shadowAt = new Vector3(3f, 2f, 8f) + down * (1.9f / -down.Y);
        var shade = Around(shot, cam, shadowAt);
        var lit = Around(shot, cam, new Vector3(3f, 0.1f, 6f));
        Assert.True(shade.R < lit.R * 0.8, $"shade {shade} at {shadowAt} vs lit {lit}");
    }

    [WindowFact]
    public void The_fog_of_each_mode_mixes_a_surface_with_the_fog_colour_by_its_distance_from_the_eye()
    {
        using var h = new RenderHarness();
        var cam = RenderHarness.CameraOverBlack(new Vector3(0f, 0.75f, -20f), new Vector3(0f, 0.75f, 0f));
        var paint = new Color(0.9f, 0.2f, 0.1f);
        var fog = new Color(0.2f, 0.5f, 0.8f);
        // An unlit wall facing the eye 20 m away (its front face at z -0.1), so that only the fog changes its colour.
        var wall = Box("Wall", Vector3.Zero, new Material(ShaderNames.Unlit) { Color = paint },
            MeshBuilder.Box(new Vector3(8f, 6f, 0.2f), new Vector3(0f, 0.75f, 0f)));
        RenderSettings.FogColor = fog;
        RenderSettings.FogStartDistance = 5f;
        RenderSettings.FogEndDistance = 45f;
        RenderSettings.FogDensity = 0.04f;
        const float d = 19.9f;
        foreach (var (on, mode, share) in new (bool, FogMode, float)[]
        {
            (false, FogMode.Linear, 1f),
            (true, FogMode.Linear, (45f - d) / 40f),
            (true, FogMode.Exponential, MathF.Exp(-0.04f * d)),
            (true, FogMode.ExponentialSquared, MathF.Exp(-(0.04f * d) * (0.04f * d))),
        })
        {
            RenderSettings.Fog = on;
            RenderSettings.FogMode = mode;
            var seen = Around(h.Frame(0f), cam, new Vector3(0f, 0.75f, -0.1f));
            (double R, double G, double B) want = (255 * (fog.R + (paint.R - fog.R) * share),
                255 * (fog.G + (paint.G - fog.G) * share), 255 * (fog.B + (paint.B - fog.B) * share));
            Assert.True(Pixels.Distance(seen, want) < 3.0, $"fog {(on ? mode.ToString() : "off")}: {seen} against {want}");
        }
    }

    [WindowFact]
    public void A_machine_without_dirt_shows_no_mud_and_a_dirty_one_is_spattered()
    {
        using var h = new RenderHarness();
        var cam = SunWithoutShadowsAndCamera(new Color(0.4f, 0.4f, 0.4f), new Vector3(0f, 1f, -3f), new Vector3(0f, 0.6f, 0f));
        // A machine's lower panel (the mud is thickest up to a metre): plain paint, then the same paint taking dirt.
        var paint = new Color(0.2f, 0.55f, 0.25f);
        var panel = Box("Panel", Vector3.Zero, Material.Lit(paint), MeshBuilder.Box(new Vector3(3f, 1.2f, 0.2f), new Vector3(0f, 0.6f, 0f)));
        var clean = h.Frame(0f);
        var dirty = Material.Lit(paint);
        dirty.SetVector("RDT", Vector4.Zero);
        panel.SharedMaterial = dirty;
        var noDirt = h.Frame(0f);
        dirty.SetVector("RDT", new Vector4(0f, 0.8f, 0f, 0f));
        var muddy = h.Frame(0f);

        var a = cam.WorldToScreenPoint(new Vector3(-1.3f, 1.1f, -0.1f));
        var b = cam.WorldToScreenPoint(new Vector3(1.3f, 0.1f, -0.1f));
        int x0 = (int)MathF.Min(a.X, b.X), x1 = (int)MathF.Max(a.X, b.X);
        int y0 = clean.Height - 1 - (int)MathF.Max(a.Y, b.Y), y1 = clean.Height - 1 - (int)MathF.Min(a.Y, b.Y);
        // Pixels of the panel more than 12 levels from the plain paint's.
        int Apart(Engine.Platform.RgbaImage img) => Enumerable.Range(y0, y1 - y0).Sum(y => Enumerable.Range(x0, x1 - x0).Count(x =>
            {
                var p = Pixels.At(img, x, y);
                var q = Pixels.At(clean, x, y);
                return Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 12;
            }));
        var area = (x1 - x0) * (y1 - y0);
        Assert.True(area > 20000, $"the panel fills {area} pixels");
        Assert.Equal(0, Apart(noDirt));
        Assert.True(Apart(muddy) > area / 4, $"mud on {Apart(muddy)} of {area} pixels");
    }

    /// <summary>A sun without shadows from the upper left, the ambient light, and a camera over black at an eye looking at a point.</summary>
    static Camera SunWithoutShadowsAndCamera(Color ambient, Vector3 eye, Vector3 at)
    {
        RenderSettings.AmbientSkyColor = ambient;
        RenderHarness.Sun(Rotations.Euler(40f, -30f, 0f), shadows: false);
        return RenderHarness.CameraOverBlack(eye, at);
    }

    static (double R, double G, double B) Around(Engine.Platform.RgbaImage img, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        int x = (int)p.X, y = img.Height - 1 - (int)p.Y;
        return Pixels.Mean(img, x - 3, y - 3, x + 3, y + 3);
    }

    static (double R, double G, double B) Mean(Engine.Platform.RgbaImage img, Camera cam, MeshRenderer r)
    {
        var p = cam.WorldToScreenPoint(r.Transform.Position + new Vector3(0f, 0.75f, -0.75f));
        int x = (int)p.X, y = img.Height - 1 - (int)p.Y;
        return Pixels.Mean(img, x - 6, y - 6, x + 6, y + 6);
    }

    static MeshRenderer Box(string name, Vector3 at, Material material, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh ?? MeshBuilder.Box(Vector3.One * 1.5f, new Vector3(0f, 0.75f, 0f));
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
