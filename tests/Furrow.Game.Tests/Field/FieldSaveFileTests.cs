/*
 * Checks that a field's crops, work layers and straw heaps come back from their files as they were
 * saved. The round trips fill one FieldFilesFixture, save, and look at the bytes or pixels
 * written; a second fixture on the same data folder then loads them in its Begin. What is set
 * before Begin counts as authored by the scene, and what is set after it is play that only a save
 * can carry over. The channel tests skip the disk and call the TerrainCropExpansion conversions
 * directly. The bad-image cases spoil one good file through Damage and check that the other still
 * loads.
 */
using Furrow.Engine.Platform;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using StbImageSharp;

namespace Furrow.Game.Tests.Field;

/// <summary>The crop image and the layer image on disk: their channels, rounding, row order, and bad files.</summary>
public class FieldSaveFileTests
{
    /// <summary>The PNG file as a plain decoder reads it: rows from the top of the picture.</summary>
    static ImageResult ReadPng(string path) =>
        ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>RGBA of picture pixel (x, z) where z counts from the bottom row of the picture.</summary>
    static (byte r, byte g, byte b, byte a) PixelFromBottom(ImageResult png, int x, int z)
    {
        // Rows lie top first in the data and a pixel takes four bytes, so z is flipped before
        // indexing. In a 12 x 12 picture (3, 0) is in row 11: pixel 11 x 12 + 3 = 135, byte 540.
        var i = ((png.Height - 1 - z) * png.Width + x) * 4;
        return (png.Data[i], png.Data[i + 1], png.Data[i + 2], png.Data[i + 3]);
    }

    /// <summary>
    /// Kind and state are both stored as tenths of a full channel. The chosen cells are not
    /// symmetric about any middle line or diagonal, so a picture saved flipped or transposed fails
    /// here.
    /// </summary>
    [Fact]
    public void The_crop_image_holds_kind_in_red_and_state_in_green_with_cell_z_0_on_the_bottom_row()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Crops.CreateCropObject(0, 0, 7, CropType.wheat);
        f.Crops.CreateCropObject(3, 0, 10, CropType.barley);
        f.Crops.CreateCropObject(3, 6, 4, CropType.maize);     // (3, 6) is on the maize lattice
        f.Crops.CreateCropObject(5, 11, -1, CropType.sugarBeet);
        f.Crops.SaveCrops();

        var png = ReadPng(f.CropFile);
        Assert.Equal((12, 12), (png.Width, png.Height));
        // 0.1 x 255 = 25.5 -> 26; 0.7 x 255 = 178.5 -> 178 (both to even); blue and alpha full.
        Assert.Equal(((byte)26, (byte)178, (byte)255, (byte)255), PixelFromBottom(png, 0, 0));
        // Barley is 0.2 x 255 = 51, and state 10, the top of the range, fills green.
        Assert.Equal(((byte)51, (byte)255, (byte)255, (byte)255), PixelFromBottom(png, 3, 0));
        // Maize is 0.3 x 255 = 76.5, which goes to the even 76; state 4 is 0.4 x 255 = 102.
        Assert.Equal(((byte)76, (byte)102, (byte)255, (byte)255), PixelFromBottom(png, 3, 6));
        Assert.Equal(((byte)102, (byte)0, (byte)255, (byte)255), PixelFromBottom(png, 5, 11)); // state -1 saved as 0
        // Green is 0 for a crop in state 0 as well, so red alone tells an empty cell from a
        // planted one.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), PixelFromBottom(png, 1, 0));    // an empty cell

        // The next run reads back every kind and state; -1 comes back as 0.
        using var g = new FieldFilesFixture(f.DataFolder);
        g.Begin();
        var grid = g.Crops.crops!;
        // Four and no more: the other 140 pixels have red 0 and must not turn into crops.
        Assert.Equal(4, grid.Count);
        Assert.Equal((CropType.wheat, 7), (grid.KindAt(0, 0), grid.StateAt(0, 0)));
        Assert.Equal((CropType.barley, 10), (grid.KindAt(3, 0), grid.StateAt(3, 0)));
        Assert.Equal((CropType.maize, 4), (grid.KindAt(3, 6), grid.StateAt(3, 6)));
        Assert.Equal((CropType.sugarBeet, 0), (grid.KindAt(5, 11), grid.StateAt(5, 11)));
        Assert.Empty(g.LogLines);
    }

    /// <summary>
    /// Counted in bytes the band edges fall at 12.75, 38.25, 63.75, 89.25 and 114.75, so each pair
    /// of neighbouring bytes in the rows below brackets one edge. Above the last band red means no
    /// crop again, not the highest kind.
    /// </summary>
    [Theory]
    // red byte -> kind: the bands end at 0.05, 0.15, 0.25, 0.35 and 0.45 (inclusive upper ends)
    [InlineData(0, CropType.noCrop)]
    [InlineData(12, CropType.noCrop)]      // 0.047
    [InlineData(13, CropType.wheat)]       // 0.051
    [InlineData(38, CropType.wheat)]       // 0.149
    [InlineData(39, CropType.barley)]      // 0.153
    [InlineData(63, CropType.barley)]      // 0.247
    [InlineData(64, CropType.maize)]       // 0.251
    [InlineData(89, CropType.maize)]       // 0.349
    [InlineData(90, CropType.sugarBeet)]   // 0.353
    [InlineData(114, CropType.sugarBeet)]  // 0.447
    [InlineData(115, CropType.noCrop)]     // 0.451
    [InlineData(128, CropType.noCrop)]     // 0.5
    [InlineData(255, CropType.noCrop)]
    public void Red_bands_decide_the_kind(byte red, CropType kind) =>
        Assert.Equal(kind, TerrainCropExpansion.KindFromRed(red / 255f));

    /// <summary>
    /// The two halves go opposite ways, 2.5 down to 2 and 3.5 up to 4, which neither plain rounding
    /// up nor cutting off would give.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2)]   // an exact half goes to the even state
    [InlineData(0.35f, 4)]
    [InlineData(0.449f, 4)]
    [InlineData(0.451f, 5)]
    [InlineData(1f, 10)]
    public void Green_times_ten_rounds_to_the_nearest_state_halves_to_even(float green, int state) =>
        Assert.Equal(state, TerrainCropExpansion.StateFromGreen(green));

    /// <summary>
    /// Goes through the same steps as a save and a load, but without a file: fraction to byte, byte
    /// to fraction, fraction to value.
    /// </summary>
    [Fact]
    public void Every_saved_state_and_kind_survives_the_eight_bit_channels()
    {
        foreach (var kind in new[] { CropType.wheat, CropType.barley, CropType.maize, CropType.sugarBeet })
        {
            // The byte may be off by half a step, yet it stays well inside its band: maize becomes
            // 76, and 76 / 255 = 0.298 lies between 0.25 and 0.35.
            var red = (byte)MathF.Round(TerrainCropExpansion.RedFromKind(kind) * 255f);
            Assert.Equal(kind, TerrainCropExpansion.KindFromRed(red / 255f));
        }
        for (var state = 0; state <= 10; state++)
        {
            // Half a byte is at most 0.002 of the channel, or 0.02 of a state, far from the 0.5
            // that would change the result. State 7 is saved as 178 and read as 6.98, which rounds
            // to 7.
            var green = (byte)MathF.Round(state / 10f * 255f);
            Assert.Equal(state, TerrainCropExpansion.StateFromGreen(green / 255f));
        }
    }

    /// <summary>
    /// The image carries only the work layers, one to a channel, so loading must replace those four
    /// weights and touch no other layer.
    /// </summary>
    [Fact]
    public void The_layer_image_keeps_the_four_work_layers_in_steps_of_1_255_and_leaves_the_ground_as_authored()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Data.SetAlpha(2, 0, (int)TerrainPaintType.Sow, 1f);
        f.Data.SetAlpha(4, 7, (int)TerrainPaintType.Plow, 0.3f);
        f.Data.SetAlpha(4, 7, (int)TerrainPaintType.PlantedRow, 0.6f);
        f.Data.SetAlpha(9, 11, (int)TerrainPaintType.Cultivator, 1f);
        f.Crops.SaveTerrainData();

        // Red 12, green 13, blue 14, alpha 15 (0.3 x 255 = 76.5 -> 76); cell z = 0 is the picture's bottom row.
        var png = ReadPng(f.LayerFile);
        Assert.Equal((12, 12), (png.Width, png.Height));
        // Alpha is the weight of a layer here, not transparency. Green has to keep its 255 under
        // alpha 0, so the colours must not be multiplied by alpha on the way to disk.
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)0), PixelFromBottom(png, 2, 0));
        Assert.Equal(((byte)76, (byte)0, (byte)153, (byte)0), PixelFromBottom(png, 4, 7));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), PixelFromBottom(png, 9, 11));

        using var g = new FieldFilesFixture(f.DataFolder);
        // Set before Begin, so that loading has an authored weight to overwrite with the saved 0.
        g.Data.SetAlpha(2, 0, (int)TerrainPaintType.Cultivator, 1f); // authored, but the save has none there
        g.Begin();
        Assert.Equal(1f, g.Data.GetAlpha(2, 0, (int)TerrainPaintType.Sow));
        Assert.Equal(0f, g.Data.GetAlpha(2, 0, (int)TerrainPaintType.Cultivator));
        // A weight comes back as its byte over 255, so 0.3 returns as 0.298 and is compared with
        // that fraction, not with 0.3.
        Assert.Equal(76 / 255f, g.Data.GetAlpha(4, 7, (int)TerrainPaintType.Plow));
        Assert.Equal(153 / 255f, g.Data.GetAlpha(4, 7, (int)TerrainPaintType.PlantedRow));
        Assert.Equal(1f, g.Data.GetAlpha(9, 11, (int)TerrainPaintType.Cultivator));
        // The loop takes in the worked cells too: at (2, 0) sowing is 1 while the ground stays
        // 0.2, so loading does not scale the weights to a sum of 1.
        for (var z = 0; z < 12; z++)
            for (var x = 0; x < 12; x++)
                Assert.Equal(0.2f, g.Data.GetAlpha(x, z, 0)); // the ground layers keep their authored weights
        Assert.Empty(g.LogLines);
    }

    /// <summary>
    /// A crop image may be smaller than the grid, unlike a layer image, which is rejected when its
    /// size is wrong.
    /// </summary>
    [Fact]
    public void A_crop_image_smaller_than_the_grid_fills_the_cells_it_covers()
    {
        using var f = new FieldFilesFixture();
        // The image is written before Begin, so the folder has to be made here.
        Directory.CreateDirectory(f.DataFolder);
        var image = new RgbaImage(5, 7);
        // Column 4 and row 6 are the last of the 5 x 7 image. Red 26 / 255 = 0.102 is wheat, and
        // green 153 / 255 = 0.6 is state 6.
        image.SetPixel32(4, 6, 26, 153, 255, 255); // wheat in state 6 at its far corner
        File.WriteAllBytes(f.CropFile, image.EncodePng()!);
        f.Begin();
        // Image row 6 lands on cell z = 6, so RgbaImage rows count the same way as cells. The
        // count of 1 covers the cells past the image as well, which stay empty.
        Assert.Equal((1, CropType.wheat, 6), (f.Crops.crops!.Count, f.Crops.crops.KindAt(4, 6), f.Crops.crops.StateAt(4, 6)));
        Assert.Empty(f.LogLines);
    }

    [Fact]
    public void Saving_replaces_the_files_whole_and_leaves_no_temporary_files()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Crops.CreateCropObject(1, 1, 3, CropType.wheat);
        Assert.True(FieldFiles.Save(f.Terrain.GameObject.Scene));
        // The same cell again with another state, so the second save differs from the first and a
        // file left from the first would show.
        f.Crops.CreateCropObject(1, 1, 8, CropType.wheat);
        Assert.True(FieldFiles.Save(f.Terrain.GameObject.Scene));

        // The names are sorted because the directory listing promises no order. No straw was laid,
        // so there is no heap file, although FileNames below still lists its name.
        Assert.Equal(["Field.png", "Field_Crops.png"], Directory.GetFiles(f.DataFolder).Select(p => Path.GetFileName(p)!).Where(n => !n.EndsWith(".log")).Order().ToArray());
        Assert.Equal(["Field_Crops.png", "Field.png", "Field_Bulk.dat"], FieldFiles.FileNames(f.Terrain.GameObject.Scene));
        using var g = new FieldFilesFixture(f.DataFolder);
        g.Begin();
        Assert.Equal(8, g.Crops.crops!.StateAt(1, 1));
    }

    /// <summary>
    /// The save just before the snapshot gives the reference bytes, so nothing may change the field
    /// between the two calls.
    /// </summary>
    [Fact]
    public void A_snapshot_is_taken_at_once_and_encodes_later_to_the_bytes_a_save_writes()
    {
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Crops.CreateCropObject(1, 1, 3, CropType.wheat);
        f.Data.SetAlpha(2, 2, (int)TerrainPaintType.Sow, 1f);
        f.Corners((2, 2), (4, 2), (2, 4));
        f.LayStraw(1f);
        var scene = f.Terrain.GameObject.Scene;
        Assert.True(FieldFiles.Save(scene));
        var snapshot = FieldFiles.Snapshot(scene);

        // The field changes after the snapshot; the snapshot still holds the field as it was.
        f.Crops.CreateCropObject(1, 1, 9, CropType.wheat);
        // Crops, layers and heaps are all changed, so an encoder that read the live field would
        // differ in its file.
        f.Data.SetAlpha(2, 2, (int)TerrainPaintType.Sow, 0f);
        f.LayStraw(1f);
        List<(string name, byte[]? bytes)> encoded = [];
        // Encoding runs off the main thread, so the encoders may use only what the snapshot holds.
        // Join comes before the list is read, which makes the worker's result visible here.
        var worker = new Thread(() => encoded = snapshot.Select(s => (s.name, s.encode())).ToList());
        worker.Start();
        worker.Join();

        Assert.Equal(["Field_Crops.png", "Field.png", "Field_Bulk.dat"], encoded.Select(e => e.name));
        foreach (var (name, bytes) in encoded)
            Assert.Equal(File.ReadAllBytes(Path.Combine(f.DataFolder, name)), bytes);
    }

    /// <summary>What each kind of damage does to a good file's bytes.</summary>
    static byte[] Damage(byte[] good, string damage) => damage switch
    {
        "truncated" => good[..(good.Length / 2)],
        "garbled" => good.Select((b, i) => i >= 8 ? (byte)(b ^ 0x5A) : b).ToArray(), // PNG signature kept
        "empty" => [],
        "wrong size" => new RgbaImage(5, 7).EncodePng()!,
        _ => throw new ArgumentException(damage),
    };

    /// <summary>
    /// The crop image has no "wrong size" case, because a smaller one is valid and fills the cells
    /// it covers.
    /// </summary>
    [Theory]
    [InlineData("crops", "truncated")]
    [InlineData("crops", "garbled")]
    [InlineData("crops", "empty")]
    [InlineData("layers", "truncated")]
    [InlineData("layers", "garbled")]
    [InlineData("layers", "empty")]
    [InlineData("layers", "wrong size")]
    public void A_bad_field_image_is_logged_in_one_line_kept_aside_and_the_field_starts_as_authored(string file, string damage)
    {
        // A good save of both images, then one of them damaged.
        using var f = new FieldFilesFixture();
        f.Begin();
        f.Crops.CreateCropObject(1, 1, 6, CropType.barley);
        f.Data.SetAlpha(3, 3, (int)TerrainPaintType.Plow, 1f);
        Assert.True(FieldFiles.Save(f.Terrain.GameObject.Scene));
        var bad = file == "crops" ? f.CropFile : f.LayerFile;
        var other = file == "crops" ? f.LayerFile : f.CropFile;
        File.WriteAllBytes(bad, Damage(File.ReadAllBytes(bad), damage));
        // Read back now, since loading moves the file away and the copy kept aside is compared
        // with these bytes.
        var damaged = File.ReadAllBytes(bad);

        using var g = new FieldFilesFixture(f.DataFolder);
        // Placed before Begin, this is the crop that must remain when the crop image cannot be
        // used.
        g.Crops.CreateCropObject(8, 8, 2, CropType.wheat); // as the scene authored it
        g.Begin();

        var line = Assert.Single(g.LogLines);
        Assert.Contains(bad, line);
        // The bad file is kept aside for the player, byte for byte; the good one is read as saved.
        Assert.False(File.Exists(bad));
        var aside = Assert.Single(Directory.GetFiles(f.DataFolder, Path.GetFileName(bad) + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(File.Exists(other));
        var grid = g.Crops.crops!;
        // The two images fail separately. With bad crops the authored wheat stands and the
        // ploughing is still loaded; with bad layers the saved barley is loaded and the ploughing
        // falls back to its authored 0.
        if (file == "crops")
        {
            Assert.Equal((1, CropType.wheat), (grid.Count, grid.KindAt(8, 8)));
            Assert.Equal(1f, g.Data.GetAlpha(3, 3, (int)TerrainPaintType.Plow));
        }
        else
        {
            Assert.Equal((CropType.barley, 6), (grid.KindAt(1, 1), grid.StateAt(1, 1)));
            Assert.Equal(0f, g.Data.GetAlpha(3, 3, (int)TerrainPaintType.Plow));
        }
    }
}
