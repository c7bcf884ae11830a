/*
 * Checks the straw heaps of a field from the laying of straw to the file and the drawn batch.
 * Tests place the three work corners on a FieldFilesFixture, lay straw, and read the result in the
 * bulkData grid, where each entry holds an amount, a flag and the heap's object. File tests save
 * with SaveBulk and load in the Begin of a second fixture on the same folder. StrawHeapViewTests
 * adds a StrawHeapView, which turns the heap objects into instanced copies, and calls Begin again
 * after laying straw so that the view catches up.
 */
using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Core;
using Furrow.Game.Field;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.Field;

/// <summary>The straw heap grid: the share rule, heap height, positions, and the heap file.</summary>
public class StrawHeapTests
{
    /// <summary>
    /// Goes through the rows with z outside and x inside, the order the expected lists and the
    /// saved records use. Only cells with the added flag count.
    /// </summary>
    static List<(int x, int z, float amount)> Heaps(TerrainBulkExpansion heaps)
    {
        var list = new List<(int, int, float)>();
        for (var z = 0; z < heaps.bulkData.GetLength(1); z++)
            for (var x = 0; x < heaps.bulkData.GetLength(0); x++)
                if (heaps.bulkData[x, z].added) list.Add((x, z, heaps.bulkData[x, z].amount));
        return list;
    }

    /// <summary>
    /// The mound is the first child of the heap object, and its y scale is the height. The cell
    /// must have a heap, or bulkObject is null here.
    /// </summary>
    static float MoundHeight(in BulkData cell) => cell.bulkObject!.Transform.Children[0].LocalScale.Y;

    /// <summary>
    /// The amount is divided by all window cells, but only cells with an even column and an even
    /// row hold a heap. Of 1.6, each of 16 cells gets 0.1, so the four heaps keep 0.4 and the rest
    /// is not stored.
    /// </summary>
    [Fact]
    public void Straw_over_a_four_by_four_window_is_shared_by_all_sixteen_cells_and_kept_only_by_the_four_even_ones()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Corners((2, 2), (6, 2), (2, 6)); // window columns 2..5, rows 2..5, all inside

        f.LayStraw(1.6f);

        var heaps = Heaps(f.Heaps);
        Assert.Equal([(2, 2), (4, 2), (2, 4), (4, 4)], heaps.Select(h => (h.x, h.z)));
        Assert.All(heaps, h => Assert.Equal(0.1f, h.amount, 6));
        Assert.Equal(4, f.Heaps.HeapCount);
        // A new heap keeps its template's height until it next grows.
        Assert.Equal(0.3f, MoundHeight(f.Heaps.bulkData[2, 2]), 6);
        Assert.Equal(BulkType.straw, f.Heaps.bulkData[2, 2].bulkType);

        // More straw over the same place grows the same heaps: no new objects.
        var first = f.Heaps.bulkData[2, 2].bulkObject;
        // 16 over 16 cells adds 1 to each heap, 0.1 + 1 = 1.1. Growing sets the height from the
        // amount, so the template's 0.3 is gone.
        f.LayStraw(16f);
        Assert.Same(first, f.Heaps.bulkData[2, 2].bulkObject);
        Assert.Equal(1.1f, f.Heaps.bulkData[2, 2].amount, 5);
        Assert.Equal(1.1f, MoundHeight(f.Heaps.bulkData[2, 2]), 5);
        Assert.Equal(4, f.Heaps.HeapRoot!.ChildCount);
    }

    /// <summary>
    /// An existing heap grows whenever it lies in the bounding window; the parallelogram does not
    /// shut it out.
    /// </summary>
    [Fact]
    public void A_heap_of_the_window_outside_the_parallelogram_still_takes_its_share()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        // 0.4 over four cells is 0.1 each, and (2, 2) is the only one with both numbers even.
        f.Corners((2, 2), (4, 2), (2, 4)); // 2 x 2: cells (2..3, 2..3)
        f.LayStraw(0.4f);
        Assert.Equal([(2, 2, 0.1f)], Heaps(f.Heaps));

        // A slanted strip whose bounding window holds (2, 2) but whose parallelogram leaves it out.
        f.Corners((4, 2), (6, 2), (2, 6));
        // The window of the slanted strip starts at (2, 2) and is 4 x 4 cells, so entry [0, 0] is
        // the heap laid above. On row 2 the strip itself begins at column 4.
        var window = f.Heaps.GetBulk(2, 2, 4, 4);
        Assert.True(window[0, 0].added);
        f.LayStraw(1f);
        var heaps = Heaps(f.Heaps);
        Assert.Contains(heaps, h => h.x == 2 && h.z == 2 && h.amount > 0.1f);
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1.7f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(40f, 2.5f)]
    public void A_heap_shows_its_amount_as_height_between_1_and_2_5(float amount, float height)
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Corners((0, 0), (2, 0), (0, 2));
        f.LayStraw(0.4f);
        // The ref points at the grid entry itself, so the new amount is written into the grid.
        ref var cell = ref f.Heaps.bulkData[0, 0];
        cell.amount = amount;
        // A changed amount shows only after SetScale, which limits the height: 0.2 is raised to 1
        // and 40 is cut to 2.5.
        cell.SetScale();
        Assert.Equal(height, MoundHeight(cell), 5);
        var mound = cell.bulkObject!.Transform.Children[0].LocalScale;
        Assert.Equal((1.2f, 1.2f), (mound.X, mound.Z)); // only the height follows the amount
    }

    [Fact]
    public void Heaps_stand_on_whole_metres_on_the_ground_and_head_the_way_the_outlet_points()
    {
        // A corner off the whole metres, so that rounding the world position differs from rounding
        // the offset within the field.
        using var f = new FieldFilesFixture(corner: new Vector3(10.3f, 2f, 20.7f));
        f.Begin();
        f.Corners((2, 2), (6, 2), (2, 6));
        f.LayStraw(1.6f, yRot: 30f);

        var heap = f.Heaps.bulkData[4, 2].bulkObject!.Transform;
        // 4 x 0.5 + 10.3 = 12.3 -> 12; 2 x 0.5 + 20.7 = 21.7 -> 22
        Assert.Equal(12f, heap.Position.X, 4);
        Assert.Equal(22f, heap.Position.Z, 4);
        // Only x and z are rounded; y is the terrain's base of 2 m plus the ground height at the
        // cell.
        Assert.Equal(2f + f.Data.GetHeight(4, 2), heap.Position.Y, 4);
        Assert.Equal(30f, heap.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_terrain_without_a_heap_grid_takes_no_straw()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Corners((2, 2), (6, 2), (2, 6));
        // The second Begin runs between the removal and the straw, so the call below meets a
        // terrain without the component.
        GameObject.Destroy(f.Heaps);
        f.Begin();
        MathUtil.BulkParallelogram(f.Start, f.Width, f.Height, 0f, f.Terrain, 1f, BulkType.straw);
        // The root object appears with the first heap, so null means that none was made.
        Assert.Null(f.Heaps.HeapRoot);
    }

    [Fact]
    public void The_heap_file_is_a_json_array_of_the_heaps_in_grid_order_with_the_record_keys_and_loads_back_as_it_was()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        // A 4 x 4 window starting at column 6: 32 / 16 = 2 for each cell, kept at (6, 0), (8, 0),
        // (6, 2) and (8, 2).
        f.Corners((6, 0), (10, 0), (6, 4));
        f.LayStraw(32f, yRot: 90f);   // 4 heaps of 2 each
        f.Corners((0, 6), (2, 6), (0, 8));
        f.LayStraw(0.4f, yRot: 10f);  // 1 heap of 0.1
        f.Heaps.SaveBulk();

        using var doc = JsonDocument.Parse(File.ReadAllText(f.HeapFile));
        var records = doc.RootElement.EnumerateArray().ToList();
        Assert.Equal(5, records.Count);
        // Both the names and the order of the keys are fixed.
        Assert.All(records, r => Assert.Equal(["bulkObject", "bulkType", "amount", "added", "pos", "rot", "index"],
            r.EnumerateObject().Select(p => p.Name)));
        // z outer, x inner
        Assert.Equal([(6, 0), (8, 0), (6, 2), (8, 2), (0, 6)],
            records.Select(r => (r.GetProperty("index").GetProperty("x").GetInt32(), r.GetProperty("index").GetProperty("z").GetInt32())));
        var first = records[0];
        // A scene object cannot be stored, so the key is written as null, and pos and rot are what
        // the heap is rebuilt from.
        Assert.Equal(JsonValueKind.Null, first.GetProperty("bulkObject").ValueKind);
        Assert.Equal(1, first.GetProperty("bulkType").GetInt32());
        Assert.Equal(2.0, first.GetProperty("amount").GetDouble(), 5);
        Assert.True(first.GetProperty("added").GetBoolean());
        Assert.Equal(["x", "y", "z"], first.GetProperty("pos").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["x", "y", "z", "w"], first.GetProperty("rot").EnumerateObject().Select(p => p.Name));
        Assert.Equal(f.Heaps.bulkData[6, 0].bulkObject!.Transform.Position.X, first.GetProperty("pos").GetProperty("x").GetSingle());

        // The next run puts the same heaps back, at their height at once.
        using var g = new FieldFilesFixture(f.DataFolder);
        g.Begin();
        Assert.Equal(Heaps(f.Heaps), Heaps(g.Heaps));
        foreach (var (x, z, amount) in Heaps(g.Heaps))
        {
            var was = f.Heaps.bulkData[x, z];
            var now = g.Heaps.bulkData[x, z];
            Assert.Equal(BulkType.straw, now.bulkType);
            Assert.Equal(was.bulkObject!.Transform.Position, now.bulkObject!.Transform.Position);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped; a value near 1 means the headings agree.
            Assert.True(MathF.Abs(Quaternion.Dot(was.bulkObject.Transform.Rotation, now.bulkObject.Transform.Rotation)) > 0.99999f);
            // Loading sets the height from the amount straight away: the heap of 0.1 stands at the
            // lower limit of 1, where a freshly laid one has the template's 0.3.
            Assert.Equal(BulkData.HeightFor(amount), MoundHeight(now), 5);
        }
        Assert.Empty(g.LogLines);
    }

    [Fact]
    public void A_field_without_heaps_saves_no_file_and_removes_an_old_one()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Heaps.SaveBulk();
        Assert.False(File.Exists(f.HeapFile));
        // The folder is made here because a save without heaps need not have created it.
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(f.HeapFile, "[{\"amount\":1}]");
        // An empty grid must delete the old file, or the next run would bring back heaps that are
        // no longer there.
        f.Heaps.SaveBulk();
        Assert.False(File.Exists(f.HeapFile)); // never "[]"
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbled")]
    [InlineData("empty")]
    [InlineData("not an array")]
    public void A_bad_heap_file_is_logged_in_one_line_kept_aside_and_the_field_starts_without_heaps(string damage)
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Corners((2, 2), (6, 2), (2, 6));
        f.LayStraw(1.6f);
        f.Heaps.SaveBulk();
        var good = File.ReadAllText(f.HeapFile);
        // The first three cases are not valid JSON. The last arm serves "not an array": it parses,
        // but its root is an object and must be refused as well.
        var bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "garbled" => good.Replace("\"amount\":", "\"amount\":}{"),
            "empty" => "",
            _ => "{\"array\":[]}",
        };
        File.WriteAllText(f.HeapFile, bad);

        using var g = new FieldFilesFixture(f.DataFolder);
        g.Begin();
        Assert.Contains(f.HeapFile, Assert.Single(g.LogLines));
        Assert.Empty(Heaps(g.Heaps));
        // No root object either, so the loader must not leave a half-built set of heaps behind.
        Assert.Null(g.Heaps.HeapRoot);
        var aside = Assert.Single(Directory.GetFiles(f.DataFolder, "Field_Bulk.dat.corrupt-*"));
        Assert.Equal(bad, File.ReadAllText(aside));
    }

    /// <summary>
    /// A bad record costs only itself, unlike a file that cannot be read, and one line reports the
    /// total however many are dropped.
    /// </summary>
    [Fact]
    public void Heap_records_off_the_field_or_twice_on_a_cell_are_left_out_with_one_line()
    {
        using var f = new FieldFilesFixture();
        Directory.CreateDirectory(f.DataFolder);
        // The amount goes in as raw JSON text, so a caller can pass a quoted string where a number
        // belongs. The index places the heap: pos has z = 3 in all records, yet the heaps land on
        // the rows of their index.
        static string Record(int x, int z, string amount = "1.5") =>
            $"{{\"bulkObject\":null,\"bulkType\":1,\"amount\":{amount},\"added\":true,\"pos\":{{\"x\":{x},\"y\":2,\"z\":3}},\"rot\":{{\"x\":0,\"y\":0,\"z\":0,\"w\":1}},\"index\":{{\"x\":{x},\"z\":{z}}}}}";
        // Dropped are the second (2, 2), column 40, column -2 and the amount that is no finite
        // number, which makes 4 of 6.
        File.WriteAllText(f.HeapFile, $"[{Record(2, 2)},{Record(2, 2)},{Record(40, 2)},{Record(-2, 0)},{Record(4, 4, "\"NaN\"")},{Record(4, 2)}]");
        f.Begin();
        Assert.Equal([(2, 2, 1.5f), (4, 2, 1.5f)], Heaps(f.Heaps));
        Assert.Contains("4 of 6", Assert.Single(f.LogLines));
    }
}

/// <summary>The heaps of a field drawn as one instanced batch in 16 m chunks.</summary>
public class StrawHeapViewTests
{
    /// <summary>
    /// Mesh and material are shared by all heaps, which is what lets them be drawn as copies in one
    /// batch.
    /// </summary>
    static readonly Furrow.Engine.Rendering.Mesh MoundMesh = Furrow.Engine.Rendering.MeshBuilder.Cylinder(0.5f, 0.3f, 6, Furrow.Engine.Rendering.MeshAxis.Y);
    static readonly Furrow.Engine.Rendering.Material Straw = new();

    /// <summary>
    /// The mesh sits on the first child, the same one whose scale carries the heap's height.
    /// </summary>
    static readonly Template Drawn = new("StrawHeap", () =>
    {
        var root = new GameObject("StrawHeap");
        var mound = new GameObject("mound", root.Transform);
        mound.AddComponent<Furrow.Engine.Rendering.MeshFilter>().SharedMesh = MoundMesh;
        mound.AddComponent<Furrow.Engine.Rendering.MeshRenderer>().SharedMaterial = Straw;
        return root;
    });

    [Fact]
    public void Every_heap_is_one_copy_in_its_chunk_at_its_mound_and_the_heap_objects_rest_inactive()
    {
        // 80 cells of 0.5 m make 40 m, so column 40, at 20 m, falls in the second 16 m chunk.
        using var f = new FieldFilesFixture(resolution: 80);
        // The template and the view must be in place before Begin and before any straw is laid.
        f.Heaps.bulks = [Drawn];
        var view = f.Terrain.GameObject.AddComponent<StrawHeapView>();
        f.Begin();
        f.Corners((2, 2), (6, 2), (2, 6));   // 4 heaps in chunk (0, 0)
        f.LayStraw(1.6f);
        f.Corners((40, 2), (44, 2), (40, 4)); // 2 heaps in chunk (1, 0)
        // The window is 4 x 2 = 8 cells at 0.1 each, and the even cells are (40, 2) and (42, 2).
        f.LayStraw(0.8f);
        f.Begin();

        var batch = view.Batch!;
        Assert.Same(MoundMesh, batch.Mesh);
        Assert.Equal(6, batch.InstanceCount);
        Assert.Equal(2, batch.Chunks.Count);
        // The objects still hold position and height for the view, but are switched off so that a
        // heap is not drawn twice.
        Assert.False(f.Heaps.HeapRoot!.GameObject.ActiveSelf);
        var heap = f.Heaps.bulkData[40, 2].bulkObject!.Transform;
        // Copies are stored relative to the batch. The vectors are rows here, so the copy's own
        // matrix comes first and the batch's second.
        var copy = batch.Chunks[1].Matrices[0] * batch.Transform.LocalToWorldMatrix;
        Assert.Equal(heap.Position, copy.Translation);

        // Growing a heap moves its copy's height with it.
        f.LayStraw(8f * 1.5f);
        f.Begin();
        var grown = batch.Chunks[1].Matrices[0];
        // The second row of the matrix is the copy's y axis, and its length is the height scale
        // whatever the heading.
        Assert.Equal(BulkData.HeightFor(f.Heaps.bulkData[40, 2].amount), new Vector3(grown.M21, grown.M22, grown.M23).Length(), 4);
        Assert.Equal(6, batch.InstanceCount);
    }
}
