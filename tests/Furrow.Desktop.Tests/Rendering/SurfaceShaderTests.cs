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
        RenderSettings.AmbientSkyColor = new Color(0.3f, 0.3f, 0.35f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = false;
        sun.Transform.Rotation = Rotations.Euler(40f, -30f, 0f);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0f, 1.5f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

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
