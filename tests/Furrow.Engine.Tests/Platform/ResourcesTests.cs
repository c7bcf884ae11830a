/*
 * Checks how Resources turns a path without extension into a file below its content root, and what
 * it does when there is none. The tests lay out real files in a temporary folder, then ask for
 * them by text, by image or by existence. Log lines are picked out by the root's path, which the
 * messages must therefore contain.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class ResourcesTests
{
    [Fact]
    public void Text_resources_are_found_by_path_without_extension_in_order()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("stringtable"));
        File.WriteAllText(temp.File("stringtable/lang-en.json"), "json");
        // Shares its name with the .json file above, so the lookup order decides: .txt is tried
        // before .json.
        File.WriteAllText(temp.File("stringtable/lang-en.txt"), "txt wins");
        File.WriteAllText(temp.File("stringtable/lang-tr.csv"), "csv");
        File.WriteAllText(temp.File("stringtable/README"), "exact");
        var resources = new Resources(temp.Path);

        Assert.Equal("txt wins", resources.LoadText("stringtable/lang-en"));
        Assert.Equal("csv", resources.LoadText("stringtable/lang-tr"));
        Assert.Equal("exact", resources.LoadText("stringtable/README"));
        Assert.True(resources.Exists("stringtable/lang-tr"));
        Assert.False(resources.Exists("stringtable/lang-de"));
    }

    [Fact]
    public void Images_load_from_png_and_missing_or_escaping_paths_give_null_and_a_log_line()
    {
        using var temp = new TempFolder();
        var root = temp.File("Assets");
        var image = new RgbaImage(2, 1);
        image.SetPixel32(1, 0, 10, 20, 30, 40);
        // Nothing has created the Assets folder or those below it; SavePng has to do so.
        Assert.True(image.SavePng(Path.Combine(root, "TerrainData/Crops/Farming/FarmingTerrain_Crops.png")));
        // Lies just outside the root, where "../secret" plus .txt would find it. The null below
        // therefore means the path was refused, not that the file was missing.
        File.WriteAllText(temp.File("secret.txt"), "outside the content folder");
        var resources = new Resources(root);
        using var capture = new LogCapture(root);

        var loaded = resources.LoadImage("TerrainData/Crops/Farming/FarmingTerrain_Crops");
        Assert.NotNull(loaded);
        Assert.Equal((10, 20, 30, 40), loaded.GetPixel32(1, 0));
        Assert.True(resources.Exists("TerrainData/Crops/Farming/FarmingTerrain_Crops"));

        Assert.Null(resources.LoadImage("TerrainData/Crops/Farming/Other_Crops"));
        Assert.Null(resources.LoadText("../secret"));
        Assert.Null(resources.LoadText("/etc/hostname"));
        Assert.False(resources.Exists("../secret"));
        // One line for each of the three loads that gave null; the successful load and the Exists
        // calls add none.
        Assert.Equal(3, capture.Entries.Count);
    }

    [Fact]
    public void Default_content_root_is_the_assets_folder_beside_the_program()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Assets"), Resources.DefaultContentRoot);
    }
}
