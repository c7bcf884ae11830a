using System.Numerics;
using Furrow.Desktop.Scripting;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Field;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>Sugar beet on the farm: the planter sows it when the player picks it, and it grows under the clock.</summary>
public class BeetRunTests
{
    /// <summary>
    /// The small tractor and the planter stand on the bare south end of the east field, the planter's coupling just
    /// behind the tractor's hitch. Through the HUD the player backs onto it, couples it, presses the seed button
    /// (the planter goes from maize to sugar beet), lowers it, plants about 20 m, raises it and sets the clock to its
    /// top speed; the seed icon is probed after the press.
    /// </summary>
    const string Script = """
        0.5 press changeTractorButton
        1 slider accelerateSlider -0.1
        5.8 up accelerateSlider
        7.5 press attachButton
        9 press changeSeedButton
        9.2 probe seedIcon seedIcon Image.Sprite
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
    public void Beet_picked_on_the_planter_is_planted_and_is_ripe_after_six_days()
    {
        using var farm = new FarmSession();
        farm.Run(0.5f);
        farm.Place("UtilityTractor", 206f, 36f, 0f);
        var planter = farm.Find("Planter").GetComponentInChildren<ImplementController>(true)!;
        Assert.Equal(CropType.maize, planter.cropType);
        var body = planter.GetComponent<Rigidbody>()!;
        var offset = planter.inputAttacherJoint!.Position - body.Position;
        var spot = new Vector3(206f - offset.X, 0f, 30f - offset.Z);
        body.Position = new Vector3(spot.X, farm.Ground(spot) + 0.1f, spot.Z);

        farm.Script(Script);
        farm.Run(32f);
        Assert.Empty(farm.ScriptErrors);
        Assert.True(planter.isAttached);
        Assert.Equal(CropType.sugarBeet, planter.cropType);
        Assert.Contains("Beet", farm.Probes["seedIcon"].ToString());
        var crops = farm.Terrain.GetComponent<TerrainCropExpansion>()!.crops!;
        var sown = new List<(int x, int z)>();
        for (var z = (int)(24 / 0.5f); z < (int)(60 / 0.5f); z++)
            for (var x = (int)(172 / 0.5f); x < (int)(236 / 0.5f); x++)
                if (crops.KindAt(x, z) != CropType.noCrop) sown.Add((x, z));
        Assert.True(sown.Count > 80, $"only {sown.Count} cells planted");
        Assert.All(sown, c => Assert.Equal((CropType.sugarBeet, 0), (crops.KindAt(c.x, c.z), crops.StateAt(c.x, c.z))));

        var clock = farm.Find("Canvas").GetComponent<DayNightManager>()!;
        Assert.Equal(0.5f, clock.timeMultiplier);
        for (var i = 0; i < 4320 / 0.25f; i++) farm.Runtime.Step(0.25f);
        var (x0, z0) = (sown.Min(c => c.x), sown.Min(c => c.z));
        var (x1, z1) = (sown.Max(c => c.x), sown.Max(c => c.z));
        Assert.Equal(1f, ScriptRunner.CropShare(crops, "ripe", x0, z0, x1, z1));
        Assert.All(sown, c => Assert.Equal((CropType.sugarBeet, 6), (crops.KindAt(c.x, c.z), crops.StateAt(c.x, c.z))));
    }
}
