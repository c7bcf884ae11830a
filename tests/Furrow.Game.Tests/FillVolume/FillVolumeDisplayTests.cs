/*
 * Checks how a trailer's load mesh follows its fill level and crop. Trailer() builds an implement
 * whose load starts hidden; a test then sets FillUnit or TrailerCropType on the trailer, or calls
 * UpdateFillVolume directly, and reads back the mesh and materials left on the load's renderer.
 * The cut height is the fill fraction times maxheight, measured from the load's origin. Cuts start
 * from the kept startMesh, so levels may come in any order.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Coupling;
using Furrow.Game.FillVolume;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Implements;

namespace Furrow.Game.Tests.FillVolume;

public sealed class FillVolumeDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own world,
    /// set up before Trailer() creates objects and disposed afterwards.
    /// </summary>
    readonly ImplementWorld world = new(withTerrain: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The names matter: the crop test compares the texture's name with its expected string.
    /// </summary>
    static readonly Texture GrainTexture = Texture.Solid(Color.Yellow, "grain");
    static readonly Texture MaizeTexture = Texture.Solid(Color.Red, "maize");
    static readonly Texture SilageTexture = Texture.Solid(Color.Green, "silage");

    /// <summary>A trailer of 100 units with a 2 m high load volume on a 1 m wide box mesh, and the load textures on "Canvas".</summary>
    static (ImplementController trailer, FillVolumeController display) Trailer(Vector3? loadCenter = null)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Spawnmanager>().fillTypeTextures = [GrainTexture, MaizeTexture, SilageTexture];
        // Filled in by the callback while Build runs, which is why the null-forgiving return below
        // holds.
        FillVolumeController? display = null;
        var ic = ImplementBuilder.Build(Vector3.Zero, "trailer", (ic, body) =>
        {
            ic.vehicleType = VehicleType.Trailer;
            ic.fillUnitCapacity = 100f;
            var load = new GameObject("load", body);
            load.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(1f, 2f, 1f), loadCenter ?? new Vector3(0f, 1f, 0f));
            load.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Standard, "load");
            // Hidden from the start, so a test can see that filling shows it. The display
            // component sits on the body instead, so hiding the load does not deactivate the
            // display.
            load.SetActive(false);
            display = body.GameObject.AddComponent<FillVolumeController>();
            display.fillVolume = load;
        });
        return (ic, display!);
    }

    /// <summary>
    /// Reads the mesh now on the filter, in the load's local space. Max throws on a mesh without
    /// vertices, so call it only when something is left below the cut.
    /// </summary>
    static float Top(FillVolumeController d) => d.fillVolume!.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Max(v => v.Y);

    [Fact]
    public void The_load_shows_at_its_fill_level_going_up_and_down_and_hides_when_empty()
    {
        var (trailer, display) = Trailer();
        Assert.Equal(2f, display.maxheight);
        Assert.False(display.fillVolume!.ActiveSelf);

        // Half of 100 units on a 2 m load cuts at 1 m; 80 units give 0.8 * 2 = 1.6 m.
        trailer.FillUnit = 50f;
        Assert.True(display.fillVolume.ActiveSelf);
        Assert.Equal(1f, Top(display), 5);
        trailer.FillUnit = 80f;
        Assert.Equal(1.6f, Top(display), 5);
        // Cuts never pile up: a lower level after a higher one shows the lower one.
        trailer.FillUnit = 25f;
        Assert.Equal(0.5f, Top(display), 5);
        // The box has 6 faces of 4 vertices. The count is still 24 after three cuts, so the
        // results went elsewhere and startMesh stayed whole.
        Assert.Equal(24, display.startMesh!.VertexCount);

        // A negative level is clamped to 0, which counts as empty and hides the load.
        trailer.FillUnit = -5f;
        Assert.Equal(0f, trailer.FillUnit);
        Assert.False(display.fillVolume.ActiveSelf);
    }

    [Fact]
    public void A_full_load_is_capped_at_the_top_and_a_level_over_full_keeps_the_whole_mesh()
    {
        var (_, display) = Trailer();
        // Takes a fraction, not units: 1 * 2 m puts the plane exactly on the top face.
        display.UpdateFillVolume(1f);
        var full = display.fillVolume!.GetComponent<MeshFilter>()!.SharedMesh!;
        // The top face lies in the cutting plane and is cut away; the cap closes the top in its own submesh.
        Assert.Equal(3, full.SubmeshCount);
        Assert.NotEmpty(full.GetTriangles(2));
        Assert.Equal(2f, Top(display), 5);

        // 1.2 * 2 = 2.4 m lies above the whole box, so no triangle is cut: the 12 of the box
        // remain in one submesh, without a cap.
        display.UpdateFillVolume(1.2f);
        var over = display.fillVolume.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(1, over.SubmeshCount);
        Assert.Equal(12, over.TriangleCount);
    }

    [Fact]
    public void A_load_mesh_below_its_origin_has_no_height_so_every_level_cuts_at_zero()
    {
        // The box reaches from y = -2.5 to y = -0.5. Its highest vertex is below the origin, and
        // maxheight is then 0 rather than -0.5.
        var (_, display) = Trailer(new Vector3(0f, -1.5f, 0f));
        Assert.Equal(0f, display.maxheight);
        foreach (var level in new[] { 0.2f, 0.7f, 1f })
        {
            display.UpdateFillVolume(level);
            // Cut at 0, above the whole mesh: all of it stays, with no cap.
            var mesh = display.fillVolume!.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.Equal(12, mesh.TriangleCount);
            Assert.Equal(1, mesh.SubmeshCount);
        }
    }

    [Theory]
    [InlineData(CropType.wheat, "grain")]
    [InlineData(CropType.barley, "grain")]
    [InlineData(CropType.maize, "maize")]
    [InlineData(CropType.silage, "maize")]
    [InlineData(CropType.sugarBeet, null)]
    [InlineData(CropType.noCrop, null)]
    public void The_trailer_crop_sets_the_load_texture_and_the_crop(CropType crop, string? texture)
    {
        var (trailer, display) = Trailer();
        var renderer = display.fillVolume!.GetComponent<MeshRenderer>()!;
        // Kept for the crops with no load texture, where the renderer must still hold this same
        // instance afterwards.
        var before = renderer.Material.MainTexture;
        trailer.TrailerCropType = crop;
        Assert.Equal(crop, trailer.cropType);
        Assert.Equal(texture, texture == null ? before?.Name : renderer.Material.MainTexture?.Name);
        if (texture == null) Assert.Same(before, renderer.Material.MainTexture);
        // The texture stays through later cuts: they reuse the renderer's own material.
        trailer.FillUnit = 40f;
        // 40 units cut at 0.8 m, inside the box, so the cap's submesh brings further materials
        // that must carry the same texture.
        Assert.All(renderer.Materials, m => Assert.Equal(renderer.Material.MainTexture, m.MainTexture));
    }
}
