using Furrow.Content.Crops;
using Furrow.Content.World;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Content.Tests.Crops;

public class CropContentTests
{
    [Theory]
    // wheat, barley, maize, sugar beet: which of sprouting, growing, heading, ripe, withered, stubble lie solid far away
    [InlineData(1, "--sss-")]
    [InlineData(2, "--sss-")]
    [InlineData(3, "-ssss-")]
    [InlineData(4, "--sss-")]
    public void A_stand_that_covers_the_ground_is_a_solid_carpet_far_away_and_one_that_shows_it_stays_cut_out(int kind, string solid)
    {
        var t = CropTemplates.ByKind()[kind]!;
        for (var look = 0; look < 6; look++)
        {
            var l = t.Look(look)!;
            // The walled tiles show single stalks: always the plant's cut-out material.
            Assert.Same(l.Material, l.FarEdgeMaterial);
            // The level tops have the top view alone, repeating once a block, lit as the plants are.
            Assert.NotSame(l.Material, l.FarMaterial);
            Assert.Equal(l.Material.Shader, l.FarMaterial.Shader);
            Assert.Equal(solid[look] == 's', CropTemplates.IsSolid(l.FarMaterial));
            var top = l.FarMaterial.MainTexture!;
            Assert.Equal(TextureWrap.Repeat, top.Wrap);
            var sprite = l.Material.MainTexture!.Image;
            Assert.Equal((64, 128), (top.Image.Width, top.Image.Height));
            for (var y = 0; y < 128; y++)
                for (var x = 0; x < 64; x++)
                {
                    var was = sprite.GetPixel32(x + 64, y);
                    var now = top.Image.GetPixel32(x, y);
                    // A solid top has no hole left; every covered texel keeps its colour, and a cut-out top is the view as painted.
                    if (solid[look] == 's') Assert.Equal(255, now.A);
                    if (was.A == 255 || solid[look] != 's') Assert.Equal(was, now);
                }
        }
    }

    [Fact]
    public void Every_crop_has_its_kind_tag_yield_and_a_near_and_far_look_for_every_stage()
    {
        var templates = CropTemplates.ByKind();
        Assert.Null(templates[0]);
        string[] names = ["", "wheat", "barley", "maize", "sugarBeet"];
        for (var kind = 1; kind <= 4; kind++)
        {
            var t = templates[kind]!;
            Assert.Equal((CropType)kind, t.Crop);
            Assert.Equal(names[kind], t.name);
            Assert.Equal(0, t.cropState); // a sown crop ripens at the fifth dawn
            Assert.True(t.amount > 0f);
            var heights = new List<float>();
            for (var look = 0; look < 6; look++)
            {
                var l = t.Look(look)!;
                Assert.Null(l.Mesh.Validate());
                Assert.Null(l.FarMesh!.Validate());
                Assert.NotNull(l.Material.MainTexture);
                // Cut-out sprites: clear around the plant, something standing in the middle.
                var image = l.Material.MainTexture!.Image;
                Assert.Equal(0, image.GetPixel32(0, 127).A);
                Assert.Contains(Enumerable.Range(0, 64), x => image.GetPixel32(x, 2).A == 255);
                Assert.True(l.FarEdgeMesh!.TriangleCount > l.FarMesh.TriangleCount);
                // The look's height is the carpet's (the plant's quads are cut down to what is painted on them and
                // stand no higher than the look).
                heights.Add(l.FarMesh.Bounds.Max.Y);
                Assert.True(l.Mesh.Bounds.Max.Y <= l.FarMesh.Bounds.Max.Y / 0.92f + 1e-4f);
            }
            // Taller as it grows up to ripe, and the stubble is the shortest.
            Assert.True(heights[0] < heights[1] && heights[1] < heights[2] && heights[2] < heights[3], string.Join(", ", heights));
            Assert.Equal(heights.Min(), heights[5]);
        }
    }

    [Fact]
    public void The_shipped_initial_crops_are_the_farm_layout_ripe_wheat_young_barley_and_a_strip_of_ripe_maize()
    {
        var shipped = new Resources(Resources.DefaultContentRoot).LoadImage(FarmCropImage.ResourcePath);
        Assert.NotNull(shipped);
        Assert.Equal(FarmCropImage.Create().Pixels, shipped!.Pixels);

        static (CropType, int) At(RgbaImage image, float x, float z)
        {
            var p = image.GetPixel32((int)(x / FarmLayout.CellSize), (int)(z / FarmLayout.CellSize));
            return (TerrainCropExpansion.KindFromRed(p.R / 255f), (int)Math.Round(p.G / 25.5f));
        }
        Assert.Equal((CropType.wheat, 6), At(shipped, 95f, 190f));
        Assert.Equal((CropType.barley, 2), At(shipped, 190f, 100f));
        Assert.Equal((CropType.maize, 6), At(shipped, 228f, 100f));
        Assert.Equal(CropType.noCrop, At(shipped, 200f, 40f).Item1); // bare ground to sow
        Assert.Equal(CropType.noCrop, At(shipped, 128f, 110f).Item1); // the yard
    }
}
