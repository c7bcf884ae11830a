/*
 * Checks that ploughed ground, crops and straw heaps survive from one run of the game to the next.
 * Each test makes a data folder of its own, runs the "Farming" scene in it from a timed script and
 * deletes it at the end. Where two runs are compared, both get the same folder, so the saved files
 * are what carries the state across. The evidence is the values probed in each run and the files
 * left in the folder.
 */
namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The farm's fields kept between two runs of the game in one data folder.</summary>
public class FieldFilesRunTests
{
    /// <summary>The strip the plough run works, and the ground beside it (alpha-map cells, inclusive).</summary>
    const string Core = "@terrain layer 12 191 324 192 356";
    /// <summary>
    /// Three cells wider than Core on either side: x 188 to 195 by z 324 to 356, both ends
    /// included, is 8 by 33, or 264 cells.
    /// </summary>
    const string Strip = "@terrain layer 12 188 324 195 356";
    /// <summary>
    /// Starts at x 198, so cells 196 and 197 lie between it and the strip and belong to neither
    /// count.
    /// </summary>
    const string Beside = "@terrain layer 12 198 324 204 356";
    const string StripCrops = "@crops count 188 324 195 356";
    const string BesideCrops = "@crops count 198 324 204 356";

    [Fact]
    public void A_strip_ploughed_and_saved_from_the_pause_menu_is_still_ploughed_and_bare_of_crops_in_the_next_run()
    {
        // The plough run up to the end of its strip, then raising the plough, pausing and saving.
        var plough = string.Join('\n', PloughRunTests.Script.Split('\n')
            .Where(line => line.Trim().Length > 0 && float.Parse(line.Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) < 45f));
        // Only plough lines timed before 45 are kept, so these steps at 46 and later follow them.
        // The values compared further down (core, strip, stripCrops, besideCrops) are probed by
        // the plough script itself, so their labels there must match the ones used here.
        var first = plough + $"""

            46 press workButton
            47 press pauseButton
            47.5 press saveButton
            48 probe saveShown saveButton active
            48.5 quit
            """;
        // Nothing is pressed or driven in this run, so what it probes at 0.5 is the state the farm
        // started with. The rectangles are the same constants as above, which makes the counts
        // comparable with those of the first run.
        var second = $"""
            0.5 probe core {Core}
            0.5 probe strip {Strip}
            0.5 probe beside {Beside}
            0.5 probe stripCrops {StripCrops}
            0.5 probe besideCrops {BesideCrops}
            0.6 quit
            0.6 expect core > 0.5
            0.6 expect beside == 0
            """;
        // A new GUID names the folder, so no earlier or parallel run can have left field files in
        // it.
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var ploughed = ScriptedRun.StartIn(folder, "Farming", first);
            ploughed.AssertPassed();
            // Checked before the second start, so a missing save fails here with its own message
            // and not later as a wrong count.
            Assert.True(File.Exists(Path.Combine(folder, "FarmingFarmTerrain.png")), "no layer image was saved");
            Assert.True(File.Exists(Path.Combine(folder, "FarmingFarmTerrain_Crops.png")), "no crop image was saved");

            // The same folder as the first run; with another one the farm would have no saved
            // field to load.
            var next = ScriptedRun.StartIn(folder, "Farming", second);
            next.AssertPassed();
            // The very cells the first run ploughed, no more and no fewer.
            Assert.Equal(ploughed.Probes.GetProperty("core").GetDouble(), next.Probes.GetProperty("core").GetDouble());
            Assert.Equal(ploughed.Probes.GetProperty("strip").GetDouble(), next.Probes.GetProperty("strip").GetDouble());
            // The wheat ploughed under stays gone, and the wheat beside the strip stands as it stood.
            var stripCrops = ploughed.Probes.GetProperty("stripCrops").GetDouble();
            // Without this bound the equality that follows would also hold if the plough had
            // removed no crops at all.
            Assert.True(stripCrops < PloughRunTests.StripCells, $"the plough left all {stripCrops} crops of the strip");
            Assert.Equal(stripCrops, next.Probes.GetProperty("stripCrops").GetDouble());
            Assert.Equal(ploughed.Probes.GetProperty("besideCrops").GetDouble(), next.Probes.GetProperty("besideCrops").GetDouble());
        }
        finally
        {
            // An exception thrown from a finally block would replace a failed assertion, so an
            // IOException during the clean-up is swallowed.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("quit")] // the window closed
    [InlineData("home")] // back to the main menu
    public void A_run_left_by_quitting_or_to_the_main_menu_writes_the_field_files(string how)
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Neither script presses saveButton, so the files must come from leaving the farm. The
            // "quit" case also finds core at 0, which shows that the strip starts unploughed in a
            // new folder. The "home" case waits from 1 to 2.5 before quitting, which gives the
            // main menu time to load.
            var run = ScriptedRun.StartIn(folder, "Farming", how == "quit"
                ? $"""
                  0.5 probe core {Core}
                  0.6 quit
                  0.6 expect core == 0
                  """
                : """
                  0.5 press pauseButton
                  1 press homeButton
                  2.5 quit
                  """);
            run.AssertPassed();
            // The folder began empty, so finding the files proves that this run wrote them.
            Assert.True(File.Exists(Path.Combine(folder, "FarmingFarmTerrain.png")));
            Assert.True(File.Exists(Path.Combine(folder, "FarmingFarmTerrain_Crops.png")));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Straw_heaps_in_the_heap_file_lie_on_the_farm_and_come_back_after_a_save()
    {
        // Five heaps a metre apart at the north field's south edge (cells x = 2 * world x, z = 2 * world z).
        static string Record(int i) =>
            $"{{\"bulkObject\":null,\"bulkType\":1,\"amount\":{(1 + i * 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture)},\"added\":true,\"pos\":{{\"x\":{90 + i},\"y\":6,\"z\":152}},"
            + $"\"rot\":{{\"x\":0,\"y\":0,\"z\":0,\"w\":1}},\"index\":{{\"x\":{180 + 2 * i},\"z\":304}}}}";
        // Record(2), for example, has amount 1.5, position x 92 and z 152, and index x 184 and z
        // 304. Steps of 0.25 are exact in binary, so the amounts can be compared without a
        // tolerance after the save. The invariant culture keeps the decimal point that JSON needs.
        var heapFile = "[" + string.Join(",", Enumerable.Range(0, 5).Select(Record)) + "]";
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the first start, so that run finds the heaps as if an earlier one had
            // saved them.
            File.WriteAllText(Path.Combine(folder, "FarmingFarmTerrain_Bulk.dat"), heapFile);
            var first = ScriptedRun.StartIn(folder, "Farming", """
                0.5 probe heaps FarmTerrain TerrainBulkExpansion.HeapCount
                1 press pauseButton
                1.5 press saveButton
                2 quit
                2 expect heaps == 5
                """);
            first.AssertPassed();
            // Counts again without touching anything, so the five heaps must come from the file as
            // the first run left it.
            var next = ScriptedRun.StartIn(folder, "Farming", """
                0.5 probe heaps FarmTerrain TerrainBulkExpansion.HeapCount
                0.6 quit
                0.6 expect heaps == 5
                """);
            next.AssertPassed();
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "FarmingFarmTerrain_Bulk.dat")));
            var heaps = saved.RootElement.EnumerateArray().ToList();
            // Compares as a sequence, so the heaps must also keep their order in the file; a mere
            // reordering fails here.
            Assert.Equal([90.0, 91, 92, 93, 94], heaps.Select(h => h.GetProperty("pos").GetProperty("x").GetDouble()));
            Assert.Equal([1.0, 1.25, 1.5, 1.75, 2], heaps.Select(h => h.GetProperty("amount").GetDouble()));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
