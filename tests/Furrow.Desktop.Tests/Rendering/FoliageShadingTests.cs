using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Rendering;

/// <summary>Cut-out foliage (a field's plants) is lit for each vertex; it must look as foliage lit for each pixel.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class FoliageShadingTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Cut_out_plants_lit_at_their_vertices_look_as_plants_lit_at_every_pixel_in_sun_shadow_and_fog()
    {
        using var h = new RenderHarness();
        QualitySettings.ShadowDistance = 15f;
        RenderSettings.AmbientSkyColor = new Color(0.3f, 0.3f, 0.35f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.6f, 0.7f, 0.8f);
        RenderSettings.FogStartDistance = 4f;
        RenderSettings.FogEndDistance = 40f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.Euler(50f, 90f, 0f); // the shadows fall to the +x side
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0f, 2.5f, -5f);
        cam.Transform.LookAt(new Vector3(0f, 0.6f, 5f));
        // A wall along the left of the plants throws its shadow over the rows next to it. (Its ends lie beyond the
        // field: a face lying in the plane of a shadow's side can fall either side of it, as the map is read a
        // centimetre off the face along its front's normal for each pixel and along the mean of both sides' for each
        // vertex.)
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(-4f, 0f, 8f);
        wall.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.3f, 3f, 24f), new Vector3(0f, 1.5f, 0f));
        wall.AddComponent<MeshRenderer>().SharedMaterial = Material.Lit(Color.Black);
        // Plants whose texture has no clear texel, so that cut out and solid they cover the same pixels.
        var tex = new Texture(2, 2) { Filter = Engine.Rendering.TextureFilter.Point };
        for (var y = 0; y < 2; y++)
        for (var x = 0; x < 2; x++)
            tex.SetPixel(x, y, new Color(0.85f, 0.7f - 0.1f * y, 0.35f));
        var batch = new GameObject("Plants").AddComponent<InstancedBatch>();
        batch.Mesh = MeshBuilder.CrossedQuads(0.6f, 1.2f);
        batch.Material = new Material(ShaderNames.Foliage) { MainTexture = tex };
        batch.FrontToBack = true;
        var plants = new List<Matrix4x4>();
        for (var z = 0; z < 14; z++)
        for (var x = 0; x < 14; x++)
            plants.Add(Matrix4x4.CreateRotationY(0.37f * (x * 7 + z)) * Matrix4x4.CreateTranslation(x * 0.9f - 6f, 0f, z * 1.3f));
        batch.SetInstances(plants, 8f);

        h.Frame(); // the first frame finds the sun
        var cut = h.Frame();
        batch.Material.SetFloat("_Cutoff", 0f);
        var solid = h.Frame();

        int plantPixels = 0, apart = 0, dark = 0, darkSolid = 0;
        double sum = 0;
        for (var y = 0; y < cut.Height; y++)
        for (var x = 0; x < cut.Width; x++)
        {
            var a = Pixels.At(cut, x, y);
            var b = Pixels.At(solid, x, y);
            if (a == (0, 0, 0) && b == (0, 0, 0)) continue;
            plantPixels++;
            var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            sum += d;
            if (d > 6) apart++;
            // In the wall's shadow: the ambient light alone (the wall itself is black).
            if (a.R is > 20 and < 110) dark++;
            if (b.R is > 20 and < 110) darkSolid++;
        }
        output.WriteLine($"{plantPixels} plant pixels, mean difference {sum / plantPixels:F2}, {apart} more than 6 apart, shaded {dark} / {darkSolid}");
        Assert.True(plantPixels > 100_000, $"{plantPixels} plant pixels");
        // The same colours but at the odd pixel on a shadow's edge; the wall's shadow falls on the plants in both.
        Assert.True(sum / plantPixels < 1.0, $"mean difference {sum / plantPixels:F2}");
        Assert.True(apart < plantPixels / 200, $"{apart} pixels more than 6 levels apart");
        Assert.True(dark > 2_000, $"{dark} pixels in the wall's shadow");
        Assert.InRange(dark, darkSolid * 0.95, darkSolid * 1.05);
    }
}
