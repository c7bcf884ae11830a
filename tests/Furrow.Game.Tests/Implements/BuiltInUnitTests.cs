/*
 * Tests an implement that sits on the same body as its TractorController instead of being coupled
 * by a joint. The first test goes through the play scene's controller and its work button,
 * watching the machine's speed limit. The second leaves the HUD out, calls StartWork on the unit
 * itself and follows the maize from the crop grid into the pipe's store.
 */
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.Tests.Field;
using Furrow.Game.Tests.PlayScene;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Implements;

/// <summary>The forage harvester's head is built into the machine: no coupling, the work button runs it.</summary>
public class BuiltInUnitTests
{
    [Fact]
    public void The_work_button_of_a_machine_with_its_own_unit_starts_and_stops_it_with_its_speed_limit()
    {
        using var f = new PlaySceneFixture();
        var tc = f.Vehicles[0];
        tc.vehicleType = VehicleType.ForageHarvester;
        var unit = tc.GameObject.AddComponent<ImplementController>();
        unit.vehicleType = VehicleType.ForageHarvester;
        unit.maxWorkMagnitude = 2.5f;
        // Called after the unit has been added, so that the controller takes up the machine
        // together with its unit before the button is checked.
        f.Controller.ChangeTractor();
        f.Frames(2);
        // Kept now because starting work overwrites the machine's limit with the unit's 2.5, and
        // stopping has to bring back this value.
        var motorLimit = tc.maxMagnitude;
        Assert.True(f.Controller.workButton!.ActiveSelf, "the work button shows for the machine's own unit");

        f.Controller.WorkButton();
        Assert.True(unit.isActive);
        Assert.True(f.Controller.workButtonChecked);
        Assert.Equal(2.5f, tc.maxMagnitude);

        f.Controller.WorkButton();
        Assert.False(unit.isActive);
        Assert.False(f.Controller.workButtonChecked);
        Assert.Equal(motorLimit, tc.maxMagnitude);
    }

    [Fact]
    public void A_built_in_forage_head_chops_ripe_maize_into_the_pipes_store_without_a_coupling_joint()
    {
        using var w = new ImplementWorld();
        var field = w.Terrain!.GameObject.AddComponent<TerrainCropExpansion>();
        field.crop = CropFieldFixture.Templates();
        for (var z = 0; z < 16; z++)
            for (var x = 0; x < 16; x++) field.CreateCropObject(x, z, 6, CropType.maize);
        var unit = ImplementBuilder.Plough(new Vector3(2f, 0.5f, 2f), more: (c, body) =>
        {
            c.vehicleType = VehicleType.ForageHarvester;
            c.allowToWork = [CropType.maize];
            // The TractorController on the unit's own body makes it a built-in unit; no joint is
            // added. The pipe is a child of that same body.
            body.GameObject.AddComponent<TractorController>().vehicleType = VehicleType.ForageHarvester;
            new GameObject("pipe", body).AddComponent<PipeController>().vehicleType = VehicleType.ForageHarvester;
        });
        var pipe = unit.GetComponentInChildren<PipeController>()!;
        w.Frames(1);
        unit.StartWork();
        w.Frames(3);
        // Four maize plants lie under the head and give 3 units each: 4 x 3 = 12.
        Assert.Equal(12f, pipe.FillUnit);
        Assert.Equal(CropController.CutState, field.crops!.StateAt(4, 4));
        // It goes on while it is on: moved over fresh maize, it chops again.
        unit.Transform.Position = new Vector3(5f, 0.5f, 5f);
        // StartWork is not called again; the running work has to find the new cells by itself.
        w.Frames(10);
        Assert.True(pipe.FillUnit > 12f);
    }
}
