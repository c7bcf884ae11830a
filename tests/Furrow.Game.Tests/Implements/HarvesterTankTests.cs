/*
 * Checks how a combine's tank load, its crop and its straw windrow drive the visible parts, the
 * HUD label and the tank display. A test takes a fresh play scene, turns its first vehicle into a
 * harvester through Harvester, and then acts through the property setters and AddWindrow, whose
 * effects show without stepping a frame. Straw laying is the exception: it runs as a timed task,
 * so those tests step frames of 0.02 s and compare amounts within a tolerance.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Shared;
using Furrow.Game.Tests.PlayScene;
using Furrow.Game.FillVolume;
using Furrow.Game.PlayScene;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Implements;

public class HarvesterTankTests
{
    /// <summary>
    /// The straw parts start hidden, so one seen later was shown by the straw task. The harvest
    /// parts stay as created, and a test that depends on their start state sets it with SetShown. A
    /// capacity of 0 stands for a machine without a tank.
    /// </summary>
    static TractorController Harvester(PlaySceneFixture f, int harvestParts = 2, int strawParts = 2, float capacity = 100f)
    {
        var tc = f.Vehicles[0];
        tc.vehicleType = VehicleType.CombineHarvester;
        tc.tankCapacity = capacity;
        tc.harvestParts = Enumerable.Range(0, harvestParts).Select(i => new GameObject("harvestPart" + i, tc.Transform)).ToArray();
        tc.strawParts = Enumerable.Range(0, strawParts).Select(i => new GameObject("strawPart" + i, tc.Transform)).ToArray();
        foreach (var part in tc.strawParts) part.SetActive(false);
        return tc;
    }

    /// <summary>
    /// Gives one character per part in array order, from the part's own active flag and not its
    /// parents': "10" means the first is shown and the second hidden.
    /// </summary>
    static string Shown(GameObject[] parts) => string.Concat(parts.Select(p => p.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// The pattern needs at least one character per part, or the index runs past its end.
    /// </summary>
    static void SetShown(GameObject[] parts, string pattern)
    {
        for (var i = 0; i < parts.Length; i++) parts[i].SetActive(pattern[i] == '1');
    }

    /// <summary>
    /// Wheat, barley and silage show the first part; maize, sugar beet and no crop show the second.
    /// A single part behaves like the second of a pair, so wheat hides it. Sugar beet and silage
    /// start in the expected state and check that the setter keeps it.
    /// </summary>
    [Theory]
    [InlineData(CropType.wheat, "00", "10")]
    [InlineData(CropType.barley, "01", "10")]
    [InlineData(CropType.maize, "10", "01")]
    [InlineData(CropType.noCrop, "11", "01")]
    [InlineData(CropType.sugarBeet, "01", "01")]
    [InlineData(CropType.silage, "10", "10")]
    [InlineData(CropType.wheat, "1", "0")]
    [InlineData(CropType.maize, "0", "1")]
    [InlineData(CropType.noCrop, "0", "1")]
    public void The_crop_in_the_tank_chooses_the_harvest_parts(CropType crop, string before, string after)
    {
        using var f = new PlaySceneFixture();
        var tc = Harvester(f, before.Length);
        SetShown(tc.harvestParts, before);
        tc.CurrentCrop = crop;
        Assert.Equal(after, Shown(tc.harvestParts));
    }

    [Fact]
    public void A_machine_without_a_tank_leaves_its_parts_alone()
    {
        using var f = new PlaySceneFixture();
        var tc = Harvester(f, capacity: 0f);
        // With a tank, wheat would turn "11" into "10", so an unchanged pattern proves that the
        // setter left the parts alone.
        SetShown(tc.harvestParts, "11");
        tc.CurrentCrop = CropType.wheat;
        Assert.Equal("11", Shown(tc.harvestParts));
    }

    [Fact]
    public void The_tank_load_is_clamped_shown_while_driven_and_an_empty_tank_holds_no_crop()
    {
        using var f = new PlaySceneFixture();
        var tc = Harvester(f);
        var label = new GameObject("volumePercentageText", f.Controller.Transform);
        label.AddComponent<RectTransform>();
        var text = f.Controller.volumePercentageText = label.AddComponent<TextLabel>();
        tc.isEntered = true;

        // The crop is set while the tank is still empty and has to survive the first load.
        tc.CurrentCrop = CropType.barley;
        tc.CurrentFillUnit = 150f;
        Assert.Equal(100f, tc.CurrentFillUnit);
        Assert.Equal("%100", text.Text);
        Assert.Equal(CropType.barley, tc.CurrentCrop);
        Assert.Equal("10", Shown(tc.harvestParts));

        // Clamping to 0 also resets the crop, and that reset switches the harvest parts to the
        // second one.
        tc.CurrentFillUnit = -3f;
        Assert.Equal(0f, tc.CurrentFillUnit);
        Assert.Equal("%0", text.Text);
        Assert.Equal(CropType.noCrop, tc.CurrentCrop);
        Assert.Equal("01", Shown(tc.harvestParts));

        tc.isEntered = false;
        // A load of 30 would read "%30", so the old text shows that the label is left alone when
        // nobody drives.
        tc.CurrentFillUnit = 30f;
        Assert.Equal("%0", text.Text);
    }

    [Fact]
    public void The_windrow_never_goes_below_zero_and_only_positive_straw_on_an_empty_windrow_starts_laying()
    {
        using var f = new PlaySceneFixture();
        var tc = Harvester(f);
        tc.TempWindrow = -5f;
        Assert.Equal(0f, tc.TempWindrow);

        tc.AddWindrow(0f, CropType.wheat);
        tc.AddWindrow(-2f, CropType.wheat);
        Assert.Equal(0f, tc.TempWindrow);
        Assert.Null(tc.createStraw);

        tc.AddWindrow(10f, CropType.wheat);
        var task = tc.createStraw;
        Assert.NotNull(task);
        // The windrow already holds 10, so this only adds to it and the running task goes on.
        tc.AddWindrow(4f, CropType.wheat);
        Assert.Same(task, tc.createStraw);
        Assert.Equal(14f, tc.TempWindrow);
        tc.AddWindrow(-20f, CropType.wheat);
        Assert.Equal(0f, tc.TempWindrow);
    }

    [Theory]
    [InlineData(CropType.wheat, 0)]
    [InlineData(CropType.barley, 0)]
    [InlineData(CropType.maize, 1)]
    public void The_straw_task_waits_five_seconds_lays_thirteen_a_second_and_then_hides_the_straw_parts(CropType crop, int part)
    {
        using var f = new PlaySceneFixture();
        var tc = Harvester(f);
        tc.AddWindrow(10f, crop);

        f.Frames(245); // 4.9 s
        Assert.Equal(10f, tc.TempWindrow);
        Assert.Equal("00", Shown(tc.strawParts));

        f.Frames(25); // 5.4 s: about 0.4 s of laying
        // Expected is 10 - 13 * 0.4 = 4.8. The bounds allow 0.06 s, or three frames, either way:
        // 4.02 to 5.58.
        Assert.InRange(tc.TempWindrow, 10f - 13f * 0.46f, 10f - 13f * 0.34f);
        Assert.Equal(part == 0 ? "10" : "01", Shown(tc.strawParts));

        f.Frames(30); // 6 s: 10 units take 0.77 s
        Assert.Equal(0f, tc.TempWindrow);
        Assert.Equal("00", Shown(tc.strawParts));
        Assert.True(tc.createStraw!.HasEnded);
    }

    [Fact]
    public void Straw_added_after_an_emptied_windrow_is_laid_by_one_task_only()
    {
        using var f = new PlaySceneFixture();
        var tc = Harvester(f);
        tc.AddWindrow(10f, CropType.wheat);
        // This empties the windrow while the first task is still waiting, so the next call again
        // finds it empty and could start a second task.
        tc.AddWindrow(-10f, CropType.wheat);
        tc.AddWindrow(13f, CropType.wheat);

        f.Frames(275); // 5.5 s: half a second of laying at 13 a second
        // One task leaves about 6.5. Two would lay 26 a second and leave nothing, well below the
        // lower bound of 5.72.
        Assert.InRange(tc.TempWindrow, 13f - 13f * 0.56f, 13f - 13f * 0.44f);
    }

    [Fact]
    public void The_tank_shows_its_load_at_its_level_in_the_crop_texture_and_hides_it_when_empty()
    {
        using var f = new PlaySceneFixture();
        var grain = Texture.Solid(Color.Yellow, "grain");
        var maize = Texture.Solid(Color.Red, "maize");
        f.Controller.GameObject.AddComponent<Spawnmanager>().fillTypeTextures = [grain, maize];
        var tc = Harvester(f);
        var load = new GameObject("tankLoad", tc.Transform);
        // The box is 1 m high with its base at y = 0, so the height of its top equals the filled
        // share: 40 of 100 gives 0.4.
        load.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(2f, 1f, 2f), new Vector3(0f, 0.5f, 0f));
        load.AddComponent<MeshRenderer>();
        var display = tc.GameObject.AddComponent<FillVolumeController>();
        display.fillVolume = load;

        tc.CurrentFillUnit = 40f;
        // The load is already in the tank here, so the crop change alone has to swap the texture.
        tc.CurrentCrop = CropType.maize;
        Assert.True(load.ActiveSelf);
        Assert.Equal(0.4f, load.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Max(v => v.Y), 5);
        Assert.Same(maize, load.GetComponent<MeshRenderer>()!.Material.MainTexture);
        tc.CurrentCrop = CropType.wheat;
        Assert.Same(grain, load.GetComponent<MeshRenderer>()!.Material.MainTexture);

        tc.CurrentFillUnit = 0f;
        Assert.False(load.ActiveSelf);
        // An empty tank holds no crop; the texture of the last crop stays for the next load.
        Assert.Same(grain, load.GetComponent<MeshRenderer>()!.Material.MainTexture);
    }
}
