using System.Numerics;
using Furrow.Content.World;
using Furrow.Desktop.Scripting;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>The crop year on the farm: a strip sown with the seeder grows under the running clock until it is ripe.</summary>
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
    public void A_strip_sown_with_the_seeder_is_ripe_after_six_days_at_the_top_time_speed()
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
    }
}
