using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Field;

public class CropFieldViewTests
{
    /// <summary>A 64 x 64 cell field (32 m, 4 x 4 chunks) whose templates have a look for every stage.</summary>
    static (CropFieldFixture f, CropFieldView view) Field()
    {
        var f = new CropFieldFixture(64);
        foreach (var t in f.Field.crop)
        {
            if (t == null) continue;
            var looks = Enumerable.Range(0, 6).Select(i => new CropLook(MeshBuilder.CrossedQuads(0.5f, 1f),
                new Material(ShaderNames.Foliage, $"{t.name}{i}"), MeshBuilder.Quad(2f, 2f), MeshBuilder.Box(new System.Numerics.Vector3(2f)),
                new Material(ShaderNames.Standard, $"{t.name}{i} solid"))).ToArray();
            (t.crop1, t.crop2, t.crop3, t.crop4, t.crop5, t.crop6_cut) = (looks[0], looks[1], looks[2], looks[3], looks[4], looks[5]);
        }
        return (f, f.Terrain.GameObject.AddComponent<CropFieldView>());
    }

    static Dictionary<string, int> Copies(CropFieldView view) =>
        view.GameObject.GetComponentsInChildren<InstancedBatch>().ToDictionary(b => b.GameObject.Name, b => b.InstanceCount);

    /// <summary>The 2 m blocks covered by a batch's merged carpet, from the area its tops cover on the ground.</summary>
    static float CarpetBlocks(CropFieldView view, string name)
    {
        var area = 0f;
        foreach (var chunk in Batch(view, name).Chunks)
        {
            if (chunk.Merged is not { } mesh) continue;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                area += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) * 0.5f;
            }
        }
        return area / 4f;
    }

    /// <summary>The walled tiles merged in a batch: how many tops (faces looking up) and walls (faces looking sideways).</summary>
    static (int Tops, int Walls) EdgeFaces(CropFieldView view, string name)
    {
        int tops = 0, walls = 0;
        foreach (var chunk in Batch(view, name).Chunks)
        {
            if (chunk.Merged is not { } mesh) continue;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var n = Vector3.Normalize(mesh.Normals![t[i]]);
                if (n.Y > 0.5f) tops++;
                else if (MathF.Abs(n.Y) < 0.5f) walls++;
            }
        }
        return (tops / 2, walls / 2);
    }

    static InstancedBatch Batch(CropFieldView view, string name) =>
        view.GameObject.GetComponentsInChildren<InstancedBatch>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void Chunks_near_the_eye_show_every_plant_and_far_ones_a_tile_for_each_2_m_block()
    {
        var (f, view) = Field();
        using var _ = f;
        f.Plant(CropType.wheat, 6, 0, 0, 63, 63);
        var corner = CropFieldFixture.Corner;
        view.nearDistance = 6f;
        view.Refresh(corner + new System.Numerics.Vector3(4f, 1.5f, 4f)); // over the centre of chunk (0, 0)

        Assert.Equal((1, 15), view.Levels);
        var copies = Copies(view);
        Assert.Equal(256, copies["wheat crops 3 near"]);
        // 15 far chunks of 16 blocks; the blocks along the field's outer edge are walled tiles, the others lie in the
        // merged carpet (no copies of a tile: one mesh a group of chunks, and one for its walled tiles).
        var (edgeTiles, walls) = EdgeFaces(view, "wheat crops 3 far edge");
        Assert.Equal(4 * 16 - 4 - 7, edgeTiles); // the outer ring of blocks, less the near chunk's seven
        // A wall only where a tile looks out of the field: one a side of the ring (two at its corners), less the near chunk's eight.
        Assert.Equal(4 * 16 - 8, walls);
        Assert.Equal(0, copies["wheat crops 3 far"] + copies["wheat crops 3 far edge"]);
        Assert.Equal(15 * 16 - edgeTiles, CarpetBlocks(view, "wheat crops 3 far"), 3);
        // Level tops far away draw solid; the walled tiles and the near plants draw cut out.
        var ripe = f.Field.crop[(int)CropType.wheat]!.Look(3)!;
        Assert.Same(ripe.FarMaterial, Batch(view, "wheat crops 3 far").Material);
        Assert.Same(ripe.Material, Batch(view, "wheat crops 3 far edge").Material);
        Assert.Same(ripe.Material, Batch(view, "wheat crops 3 near").Material);
        // Near plants stand many deep and are drawn nearest first; the carpet is one layer.
        Assert.True(Batch(view, "wheat crops 3 near").FrontToBack);
        Assert.False(Batch(view, "wheat crops 3 far").FrontToBack || Batch(view, "wheat crops 3 far edge").FrontToBack);

        // Cutting a strip shows stubble at once where it is near, and the far tiles follow it.
        f.Corners((0, 0), (64, 0), (0, 2));
        f.Cut([CropType.wheat], CropType.noCrop);
        view.Refresh(corner + new System.Numerics.Vector3(4f, 1.5f, 4f));
        copies = Copies(view);
        Assert.Equal(256 - 32, copies["wheat crops 3 near"]);
        Assert.Equal(32, copies["wheat crops 5 near"]);

        // Ploughing the next two rows and the stubble takes their plants away at once.
        var ploughed = new float[4, 64];
        for (var c = 0; c < 64; c++) ploughed[0, c] = ploughed[1, c] = ploughed[2, c] = ploughed[3, c] = 2f;
        f.Field.SetCrops(0, 0, ploughed, CropType.noCrop);
        view.Refresh(corner + new System.Numerics.Vector3(4f, 1.5f, 4f));
        copies = Copies(view);
        Assert.Equal(256 - 64, copies["wheat crops 3 near"]);
        Assert.Equal(0, copies["wheat crops 5 near"]);

        // Walking away: the chunk turns to tiles, nothing is near.
        view.Refresh(corner + new System.Numerics.Vector3(200f, 1.5f, 200f));
        Assert.Equal((0, 16), view.Levels);
        Assert.Equal(0, Copies(view)["wheat crops 3 near"]);
    }

    [Theory]
    // metres from the eye to the chunk's centre; the form coming from afar; the form of a chunk that was near
    [InlineData(6f, "plants", "plants")]
    [InlineData(13.5f, "plants", "plants")]
    [InlineData(14.5f, "carpet", "plants")]
    [InlineData(17.5f, "carpet", "plants")]
    [InlineData(18.5f, "carpet", "carpet")]
    [InlineData(60f, "carpet", "carpet")]
    public void A_ripe_chunk_shows_single_plants_within_14_m_and_the_carpet_beyond_keeping_plants_to_18_m_once_near(
        float distance, string fromAfar, string onceNear)
    {
        var (f, view) = Field();
        using var _ = f;
        f.Plant(CropType.wheat, 6, 0, 0, 15, 15); // one chunk of ripe wheat
        var centre = CropFieldFixture.Corner + new System.Numerics.Vector3(4f, 0f, 4f);
        string Form() => view.Levels switch { (1, 0) => "plants", (0, 1) => "carpet", var l => l.ToString() };

        view.Refresh(centre + new System.Numerics.Vector3(200f, 0f, 0f));
        view.Refresh(centre + new System.Numerics.Vector3(distance, 0f, 0f));
        Assert.Equal(fromAfar, Form());
        view.Refresh(centre);
        view.Refresh(centre + new System.Numerics.Vector3(0f, 0f, distance));
        Assert.Equal(onceNear, Form());
    }

    [Fact]
    public void Just_sown_crops_show_nothing_and_a_near_chunk_stays_near_within_its_slack()
    {
        var (f, view) = Field();
        using var _ = f;
        f.Plant(CropType.barley, 0, 0, 0, 15, 15);
        view.nearDistance = 10f;
        view.hysteresis = 4f;
        var centre = CropFieldFixture.Corner + new System.Numerics.Vector3(4f, 0f, 4f);
        view.Refresh(centre);
        Assert.Equal((1, 0), view.Levels);
        Assert.DoesNotContain(Copies(view), c => c.Value > 0);

        view.Refresh(centre + new System.Numerics.Vector3(12f, 0f, 0f)); // 12 m: past 10, within 14
        Assert.Equal((1, 0), view.Levels);
        view.Refresh(centre + new System.Numerics.Vector3(15f, 0f, 0f));
        Assert.Equal((0, 1), view.Levels);
        view.Refresh(centre + new System.Numerics.Vector3(12f, 0f, 0f)); // coming back needs to be within 10
        Assert.Equal((0, 1), view.Levels);
    }
}
