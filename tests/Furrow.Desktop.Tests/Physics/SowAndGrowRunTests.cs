using System.Numerics;
using Furrow.Content.Implements;
using Furrow.Content.Vehicles;
using Furrow.Content.World;
using Furrow.Desktop.Scripting;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.Vehicles;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>
/// The crop year on the farm: a strip sown with the seeder grows under the running clock until it is ripe, and the
/// combine cuts across it.
/// </summary>
public class SowAndGrowRunTests
{
    /// <summary>
    /// The small tractor and the seeder stand on the bare south end of the east field, the seeder's coupling just
    /// behind the tractor's hitch. Through the HUD the player backs onto it, couples it, picks barley, lowers it and
    /// sows about 20 m at its working speed, raises it, and sets the clock to its top speed in the pause menu.
    /// </summary>
    const string Script = """
        0.5 press changeTractorButton
        1 slider accelerateSlider -0.1
        5.8 up accelerateSlider
        7.5 press attachButton
        9 press changeSeedButton
        9.5 press workButton
        10.5 slider accelerateSlider 0.5
        28 slider accelerateSlider 0
        29 press workButton
        30 press pauseButton
        30.5 slider timeSpeedChanger 6
        31 up timeSpeedChanger
        31.5 press resumeButton
        """;

    [Fact]
    public void A_strip_sown_with_the_seeder_is_ripe_after_six_days_at_the_top_time_speed_and_the_combine_cuts_its_barley()
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        var tractor = farm.Place("UtilityTractor", 200f, 36f, 0f);
        var seeder = farm.Find("Seeder").GetComponentInChildren<ImplementController>(true)!;
        var body = seeder.GetComponent<Rigidbody>()!;
        var offset = seeder.inputAttacherJoint!.Position - body.Position;
        var spot = new Vector3(200f - offset.X, 0f, 30f - offset.Z);
        body.Position = new Vector3(spot.X, farm.Ground(spot) + 0.1f, spot.Z);
        Assert.True(FarmLayout.Inside(FarmLayout.EastField, 200f, 30f));

        farm.Script(Script);
        farm.Run(32f);
        Assert.Empty(farm.ScriptErrors);
        var crops = farm.Terrain.GetComponent<TerrainCropExpansion>()!.crops!;
        // The cells of the bare plot that now hold a crop: the sown strip.
        var sown = new List<(int x, int z)>();
        for (var z = (int)(24 / 0.5f); z < (int)(60 / 0.5f); z++)
            for (var x = (int)(172 / 0.5f); x < (int)(236 / 0.5f); x++)
                if (crops.KindAt(x, z) != CropType.noCrop) sown.Add((x, z));
        Assert.True(sown.Count > 200, $"only {sown.Count} cells sown, tractor at {tractor.Position}, seeder at {body.Position}, rows {sown.Min(c => c.z)}..{sown.Max(c => c.z)}, columns {sown.Min(c => c.x)}..{sown.Max(c => c.x)}");
        Assert.All(sown, c => Assert.Equal((CropType.barley, 0), (crops.KindAt(c.x, c.z), crops.StateAt(c.x, c.z))));
        Assert.True(seeder.isAttached);

        var clock = farm.Find("Canvas").GetComponent<DayNightManager>()!;
        Assert.Equal(0.5f, clock.timeMultiplier); // the top notch: half a second a game minute
        var day = clock.days;
        // Six in-game days (4320 s of game time), in long steps: only the clock and the growth passes have work.
        for (var i = 0; i < 4320 / 0.25f; i++) farm.Runtime.Step(0.25f);

        Assert.Equal(day + 6, clock.days);
        Assert.All(sown, c => Assert.Equal(6, crops.StateAt(c.x, c.z))); // six dawns: ripe, two days before it withers
        var (x0, z0) = (sown.Min(c => c.x), sown.Min(c => c.z));
        var (x1, z1) = (sown.Max(c => c.x), sown.Max(c => c.z));
        Assert.Equal(1f, ScriptRunner.CropShare(crops, "ripe", x0, z0, x1, z1));
        Assert.True(tractor.Position.Z > 50f);

        // The combine with its grain head, set west of the strip facing east across it, the head's coupling just in front
        // of the feeder house; the player changes to it (Tab twice from the tractor), takes the head up, lowers it and
        // drives across the strip through its middle.
        var combine = farm.Find(HarvesterTemplates.CombineName).GetComponentInChildren<TractorController>(true)!;
        var across = (z0 + z1) * 0.25f + 0.25f;
        var combineBody = farm.Place(HarvesterTemplates.CombineName, x0 * 0.5f - 14f, across, 90f);
        farm.Run(0.1f);
        var head = farm.Find(ImplementTemplates.GrainHeaderName).GetComponentInChildren<ImplementController>(true)!;
        var headBody = head.GetComponent<Rigidbody>()!;
        headBody.Rotation = combineBody.Rotation;
        var hitch = combine.attacherJointBack!.Position;
        var headOffset = head.inputAttacherJoint!.Position - headBody.Position;
        var headSpot = new Vector3(hitch.X - headOffset.X, 0f, hitch.Z - headOffset.Z);
        headBody.Position = new Vector3(headSpot.X, farm.Ground(headSpot) + 0.1f, headSpot.Z);
        var gc = farm.Find("Canvas").GetComponent<GameController>()!;

        // The 6 m head cuts the twelve rows round the combine's line: probed a cell inside that swath, and the rows
        // either side, clear of it by four cells, that it never reached.
        var cz = (int)(across / 0.5f);
        farm.Script($"""
            0.5 key Tab tap
            1 key Tab tap
            3 press attachButton
            5 press workButton
            7 probe headDown {ImplementTemplates.GrainHeaderName} ImplementController.isActive
            7 probe tankBefore @activeVehicle TractorController.currentFillUnit
            7 slider accelerateSlider 1
            20 slider accelerateSlider 0
            21 probe tank @activeVehicle TractorController.currentFillUnit
            21 probe tankCrop @activeVehicle TractorController.currentCrop
            21 probe cut @crops cut {x0} {cz - 5} {x1} {cz + 4}
            21 probe ripeSouth @crops ripe {x0} {z0} {x1} {cz - 9}
            21 probe ripeNorth @crops ripe {x0} {cz + 9} {x1} {z1}
            21 probe leftNorth @crops count {x0} {cz + 9} {x1} {z1}
            """);
        farm.Run(22f);
        Assert.Empty(farm.ScriptErrors);
        Assert.Same(combine, gc.ActiveVehicle);
        var p = farm.Probes;
        Assert.True(p["headDown"].GetBoolean());
        Assert.Equal(0, p["tankBefore"].GetDouble());
        Assert.InRange(p["tank"].GetDouble(), 50, 400); // 3 m by 6 m of ripe barley
        Assert.Equal("barley", p["tankCrop"].GetString());
        Assert.Equal(1, p["cut"].GetDouble());
        Assert.Equal(1, p["ripeSouth"].GetDouble());
        Assert.Equal(1, p["ripeNorth"].GetDouble());
        Assert.Equal((z1 - cz - 8) * (x1 - x0 + 1), p["leftNorth"].GetDouble());

        // A grain trailer set under the pipe's reach on the combine's left: the pipe opens, and after its wait the
        // whole tank of barley goes into the trailer and the pipe folds.
        var zone = farm.Find("unloadingZone").Transform.Position;
        var trailer = farm.Find("FieldGrainTrailer").GetComponentInChildren<ImplementController>(true)!;
        farm.Place("FieldGrainTrailer", zone.X, zone.Z, 90f);
        var harvested = combine.currentFillUnit;
        farm.Run(12f);
        Assert.Equal(CropType.barley, trailer.trailerCropType);
        Assert.Equal(harvested, trailer.fillUnit, 2);
        Assert.Equal((0f, CropType.noCrop), (combine.currentFillUnit, combine.currentCrop));
    }
}
