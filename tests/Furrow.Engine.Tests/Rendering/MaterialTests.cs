/*
 * Pins down how materials are shared, copied and queried. Renderers start out with shared
 * materials; reading Material or Materials swaps in copies that belong to that renderer, while
 * SharedMaterial shows what it holds now without copying. The later tests use a Material alone:
 * its named properties, its copy constructor, and the render queue it derives from the shader
 * name. Since a mere read can change a renderer, the order of the assertions matters.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tests.Core;

namespace Furrow.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The materials go in through SharedMaterials, so the renderer holds the very instances passed
    /// and the tests can tell a copy from its source by reference.
    /// </summary>
    static MeshRenderer Renderer(string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_changes_no_other_renderer()
    {
        using var t = new TestRuntime();
        var shared = Material.Lit(Color.Red);
        shared.SetVector("RDT", new Vector4(0.1f, 0, 0, 0));
        var a = Renderer("a", shared);
        var b = Renderer("b", shared);

        // This read makes the copy and puts it in the renderer's slot; the writes below go to that
        // copy and must leave the shared material as it was.
        var own = a.Material;
        own.SetColor(Material.EmissionProperty, new Color(200, 0, 0));
        own.SetVector("RDT", new Vector4(0.5f, 0.25f, 0, 0));
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);          // made once, then kept
        Assert.Same(own, a.SharedMaterial);    // the renderer now draws its own copy
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Clear, shared.GetColor(Material.EmissionProperty));
        Assert.Equal(new Vector4(0.1f, 0, 0, 0), shared.GetVector("RDT"));
        Assert.Equal(new Vector4(0.5f, 0.25f, 0, 0), a.Material.GetVector("RDT"));
        // Reading b.Material gives b a copy too, so this has to come after the check that b still
        // holds the shared one.
        Assert.NotSame(b.Material, a.Material);
    }

    [Fact]
    public void Materials_gives_an_own_copy_for_every_submesh_and_assigning_a_list_replaces_them()
    {
        using var t = new TestRuntime();
        var paint = Material.Lit(Color.Green);
        var tyre = Material.Lit(Color.Black);
        var r = Renderer("wheel", tyre, paint);
        var own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(tyre, own[0]);
        Assert.NotSame(paint, own[1]);
        Assert.Same(own[1], r.Materials[1]);
        Assert.Same(own[1], r.MaterialForSubmesh(1));
        Assert.Same(own[1], r.MaterialForSubmesh(5)); // submeshes past the list draw with the last material

        // The same instance may fill two slots; submesh 1 now draws with own[0], and the former
        // second copy is no longer used.
        r.Materials = [own[0], own[0]];
        Assert.Same(own[0], r.MaterialForSubmesh(1));
        // Assigning shared materials drops the renderer's copies. SharedMaterial is checked first
        // because the read of Material after it replaces paint with a new copy.
        r.SharedMaterials = [paint];
        Assert.Same(paint, r.SharedMaterial);
        Assert.NotSame(paint, r.Material);
    }

    [Fact]
    public void Properties_are_stored_by_name_with_colours_and_vectors_sharing_one_store()
    {
        // Properties that were never set still read as defaults, white for the colour and zero for
        // a vector, while HasProperty tells unset from set.
        var m = new Material("Custom/ColorMaskShader");
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Vector4.Zero, m.GetVector("scrollPosition"));
        Assert.False(m.HasProperty("_Length"));

        // Written as a vector and read as a colour: x, y, z, w become R, G, B, A under the same
        // name.
        m.SetVector("_Color", new Vector4(0.2f, 0.4f, 0.6f, 1f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.GetColor("_Color"));
        m.SetFloat("_Length", -2.5f);
        Assert.True(m.HasProperty("_Length"));
        Assert.Equal(-2.5f, m.GetFloat("_Length"));
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        m.MainTextureScale = new Vector2(2f, 3f);
        // Scale and offset share one vector, scale in x and y, offset in z and w, so setting one
        // must keep the other.
        Assert.Equal(new Vector4(2f, 3f, 0.25f, 0.5f), m.GetVector("_MainTex_ST"));
        var tex = Texture.Solid(Color.Yellow);
        m.MainTexture = tex;
        Assert.Same(tex, m.GetTexture("_MainTex"));

        // The copy has its own property values, so changes to it don't reach m, but the texture is
        // the same object in both.
        var copy = new Material(m);
        copy.SetFloat("_Length", 4f);
        copy.Color = Color.Black;
        Assert.Equal(-2.5f, m.GetFloat("_Length"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.Color);
        Assert.Same(tex, copy.MainTexture);
        Assert.Equal(m.Shader, copy.Shader);
    }

    [Theory]
    [InlineData(ShaderNames.Standard, Material.OpaqueQueue)]
    [InlineData(ShaderNames.Foliage, Material.AlphaTestQueue)]
    [InlineData("Foliage/Wheat", Material.AlphaTestQueue)]
    [InlineData("Crop", Material.OpaqueQueue)]
    [InlineData(ShaderNames.Transparent, Material.TransparentQueue)]
    [InlineData("Unlit/Transparent", Material.TransparentQueue)]
    [InlineData(ShaderNames.Particle, Material.TransparentQueue)]
    [InlineData("Custom/DecalShader", Material.OpaqueQueue)]
    public void The_render_queue_follows_the_shader_family_unless_set(string shader, int queue)
    {
        var m = new Material(shader);
        Assert.Equal(queue, m.RenderQueue);
        Assert.Equal(queue >= Material.TransparentQueue, m.IsTransparent);
        // An explicit queue overrides the one derived from the shader name, and IsTransparent
        // follows the queue: even the opaque shaders count as transparent at 3100.
        m.RenderQueue = 3100;
        Assert.True(m.IsTransparent);
    }
}
