using System.Numerics;
using Furrow.Content.Models;
using Furrow.Content.Vehicles;
using Furrow.Engine.Physics;
using Furrow.Game.Coupling;
using Furrow.Game.Vehicles;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Physics;

/// <summary>
/// The small tractor, then the crawler, driven through the HUD up the same line over ploughed ground in the north
/// field: the tractor's wheels sink and it gets dirty; the crawler's belts scroll with the distance it drives. And the
/// grain trailer pulled down the farm lane over a ploughed stretch: its wheels sink there and rise again on the road;
/// and the disc harrow worked over the furrows on sunk wheels, cultivating as before.
/// </summary>
public class GroundContactRunTests(ITestOutputHelper output)
{
    const float LineX = 70f;

    [Fact]
    public void A_tractor_sinks_and_gets_dirty_on_the_furrows_while_a_crawler_rolls_its_tracks_along_them()
    {
        using var farm = new FarmSession();
        PloughedGround.Plough(farm.Terrain, LineX - 6f, 151f, LineX + 6f, 234f);
        var tractor = farm.Place("UtilityTractor", LineX, 172f, 0f);
        var crawler = PloughedGround.PlaceCrawler(farm.Terrain, LineX, 158f, 0f);
        // The crawler joined the list last: four presses of "next" from the first vehicle reach it.
        farm.Script("""
            0.1 press changeTractorButton
            0.5 slider accelerateSlider 1
            7.5 probe tractorSpeed @activeVehicle speed
            7.5 probe rearRadius UtilityTractor/UtilityTractorBody/wheelColliderRL WheelCollider.Radius
            7.5 probe frontRadius UtilityTractor/UtilityTractorBody/wheelColliderFL WheelCollider.Radius
            7.5 probe rearLoad UtilityTractor/UtilityTractorBody/wheelColliderRL WheelCollider.MaxLoad
            7.5 probe grip UtilityTractor/UtilityTractorBody/wheelColliderRL WheelColliderExtension.Grip
            7.5 slider accelerateSlider 0
            9.5 probe dirt UtilityTractor DirtAndWearController.dirtState
            9.5 probe wear UtilityTractor DirtAndWearController.wearState
            10 press tractorChangeButton
            10.3 press tractorChangeButton
            10.6 press tractorChangeButton
            10.9 press tractorChangeButton
            11.2 probe divider @activeVehicle TractorController.is4WD
            11.5 slider accelerateSlider 1
            16 probe crawlerSpeed @activeVehicle speed
            16 probe crawlerAt @activeVehicle position
            16 probe scrollL CrawlerTractor/CrawlerTractorBody/trackL CrawlerController.scrollPosition
            16 probe scrollR CrawlerTractor/CrawlerTractorBody/trackR CrawlerController.scrollPosition
            16 slider accelerateSlider 0
            18 probe trackWheel CrawlerTractor/CrawlerTractorBody/trackWheelL0 WheelCollider.Radius
            18 probe crawlerDirt CrawlerTractor DirtAndWearController.dirtState
            """);
        var tractorFrom = tractor.Position;
        farm.Run(9.6f);
        var tractorTo = tractor.Position;
        var crawlerFrom = crawler.Position;
        farm.Run(8.6f);
        var crawlerTo = crawler.Position;
        Assert.Empty(farm.ScriptErrors);
        var p = farm.Probes;
        float F(string label) => (float)p[label].GetDouble();
        output.WriteLine($"tractor ran {Vector3.Distance(tractorFrom, tractorTo):F1} m; crawler {(float)p["crawlerAt"][2].GetDouble() - crawlerFrom.Z:F1} m; "
            + string.Join(", ", p.Where(kv => kv.Value.ValueKind == System.Text.Json.JsonValueKind.Number).Select(kv => $"{kv.Key} {kv.Value.GetDouble():G4}")));

        // The tractor: at speed on the furrows, wheels sunk to 0.21 m under their radius, its load rating down to
        // 0.86, its grip at the plough's 0.6; dirt and wear gathered at one thousandth and one ten-thousandth a metre.
        var tractorRun = Vector3.Distance(tractorFrom, tractorTo);
        Assert.True(F("tractorSpeed") > 3f, $"tractor at {F("tractorSpeed")} m/s");
        Assert.True(tractorTo.Z < crawlerFrom.Z + 60f && tractorRun > 20f, $"tractor ran {tractorRun} m");
        Assert.Equal(0.72f - 0.21f, F("rearRadius"), 3);
        Assert.Equal(0.38f - 0.21f, F("frontRadius"), 3);
        Assert.Equal(0.6f, F("grip"), 3);
        Assert.InRange(F("dirt"), tractorRun * 0.001f * 0.9f, tractorRun * 0.001f * 1.1f);
        Assert.InRange(F("wear"), tractorRun * 0.0001f * 0.9f, tractorRun * 0.0001f * 1.1f);
        Assert.True(F("rearLoad") < 1e6f * 0.87f);

        // The crawler, driven up the same line behind it: both belts scroll forward by the way it went under power,
        // in belt lengths, and its track wheels kept their radius.
        Assert.Equal(8, p["divider"].GetInt32()); // the torque shared among eight: the crawler is driven
        var crawlerRun = (float)p["crawlerAt"][2].GetDouble() - crawlerFrom.Z;
        Assert.True(F("crawlerSpeed") > 3f && crawlerRun > 15f, $"crawler at {F("crawlerSpeed")} m/s, ran {crawlerRun} m");
        Assert.True(crawlerTo.Z < tractorTo.Z - 3f, $"the crawler ran into the tractor at {crawlerTo}");
        var belt = CrawlerModel.BeltLength(CrawlerModel.Look);
        Assert.InRange(F("scrollL"), crawlerRun / belt * 0.93f, crawlerRun / belt * 1.07f);
        Assert.InRange(F("scrollR"), crawlerRun / belt * 0.93f, crawlerRun / belt * 1.07f);
        Assert.Equal(CrawlerTracks.WheelRadius, F("trackWheel"), 4);
        Assert.True(F("crawlerDirt") > 0f);
    }
    /// <summary>Where the farm lane is ploughed across (z, southward), and where the tractor is let go.</summary>
    const float StripNorthZ = 60f, StripSouthZ = 40f, StopZ = 20f;

    [Fact]
    public void A_trailer_pulled_over_a_ploughed_stretch_sinks_on_every_wheel_there_and_rises_again_on_the_road()
    {
        using var farm = new FarmSession();
        PloughedGround.Plough(farm.Terrain, 122f, StripSouthZ, 134f, StripNorthZ);
        farm.Run(0.5f);
        var tractorBody = farm.Place("BigTractor", 128f, 80f, 180f);
        var tractor = tractorBody.GameObject.GetComponentInParent<TractorController>()!;
        farm.Run(1f);
        var trailer = farm.Find("GrainTrailer").GetComponentInChildren<ImplementController>(true)!;
        var trailerBody = trailer.GameObject.GetComponent<Rigidbody>()!;
        // The trailer stands in line behind the tractor with its coupling on the drawbar.
        trailerBody.Rotation = tractorBody.Rotation;
        farm.Run(0.02f);
        var offset = trailer.inputAttacherJoint!.Position - trailerBody.Transform.Position;
        var hitch = tractor.attacherJointBack!.Position;
        trailerBody.Position = new Vector3(hitch.X - offset.X, farm.Ground(hitch) + 0.1f, hitch.Z - offset.Z);
        farm.Run(1f);
        for (var i = 0; i < 8 && !tractor.isEntered; i++)
        {
            farm.Script("0.1 key Tab tap");
            farm.Run(0.5f);
        }
        Assert.True(tractor.isEntered, "the big tractor is not the one driven");
        farm.Script("0.1 press attachButton\n1 slider accelerateSlider 0.6");
        farm.Run(1.5f);
        Assert.Contains(tractor.attachedObjects, o => o.GetComponentInRoot<ImplementController>() == trailer);

        var wheels = trailer.wheelColliders;
        var sinking = wheels.Select(w => w.GetComponent<WheelColliderExtension>()).ToArray();
        Assert.All(sinking, Assert.NotNull);
        var design = wheels[0].Radius;
        var designLoad = wheels[0].MaxLoad;
        // Each wheel's smallest radius and load, and its grip, while it rolls over the middle of the ploughed stretch.
        var least = wheels.Select(_ => float.MaxValue).ToArray();
        var leastLoad = wheels.Select(_ => float.MaxValue).ToArray();
        var grip = wheels.Select(_ => 1f).ToArray();
        for (var i = 0; i < 2000 && tractorBody.Position.Z > StopZ; i++)
        {
            farm.Run(0.02f);
            for (var w = 0; w < wheels.Length; w++)
            {
                var z = wheels[w].Transform.Position.Z;
                if (z > StripNorthZ - 4f || z < StripSouthZ + 2f) continue;
                least[w] = MathF.Min(least[w], wheels[w].Radius);
                leastLoad[w] = MathF.Min(leastLoad[w], wheels[w].MaxLoad);
                grip[w] = MathF.Min(grip[w], sinking[w]!.Grip);
            }
        }
        farm.Script("0 slider accelerateSlider 0");
        farm.Run(2f);
        Assert.Empty(farm.ScriptErrors);
        output.WriteLine($"design radius {design}, load {designLoad}; on the furrows radius {string.Join(" ", least)}, load {string.Join(" ", leastLoad)}, grip {string.Join(" ", grip)}; "
            + $"back on the road radius {string.Join(" ", wheels.Select(w => w.Radius))}; trailer at {trailerBody.Position}");

        Assert.True(trailerBody.Position.Z < StripSouthZ - 5f, $"the trailer is still at {trailerBody.Position}");
        Assert.Contains(tractor.attachedObjects, o => o.GetComponentInRoot<ImplementController>() == trailer);
        // Sunk to 0.21 m under the design radius, with 0.86 of the load rating and the plough's grip.
        Assert.All(least, r => Assert.Equal(WheelColliderExtension.TargetRadiusAcre(design), r, 3));
        Assert.All(leastLoad, l => Assert.Equal(designLoad * 0.86f, l, 0));
        Assert.All(grip, g => Assert.Equal(0.6f, g, 3));
        // Rolled on down the lane, every wheel is back at its design radius, load and grip.
        Assert.All(wheels, w => Assert.Equal(design, w.Radius, 4));
        Assert.All(wheels, w => Assert.Equal(designLoad, w.MaxLoad, 0));
        Assert.All(sinking, s => Assert.Equal(1f, s!.Grip, 3));
    }
    [Fact]
    public void A_disc_harrow_worked_over_the_furrows_sinks_its_wheels_and_still_cultivates_its_strip()
    {
        using var farm = new FarmSession();
        PloughedGround.Plough(farm.Terrain, LineX - 8f, 151f, LineX + 8f, 234f);
        farm.Run(0.5f);
        var tractorBody = farm.Place("BigTractor", LineX, 165f, 0f);
        var tractor = tractorBody.GameObject.GetComponentInParent<TractorController>()!;
        farm.Run(1f);
        var harrow = farm.Find("DiscHarrow").GetComponentInChildren<ImplementController>(true)!;
        var harrowBody = harrow.GameObject.GetComponent<Rigidbody>()!;
        // The harrow stands in line behind the tractor with its coupling on the drawbar.
        harrowBody.Rotation = tractorBody.Rotation;
        farm.Run(0.02f);
        var offset = harrow.inputAttacherJoint!.Position - harrowBody.Transform.Position;
        var hitch = tractor.attacherJointLow!.Position;
        harrowBody.Position = new Vector3(hitch.X - offset.X, farm.Ground(hitch) + 0.1f, hitch.Z - offset.Z);
        farm.Run(1f);
        for (var i = 0; i < 8 && !tractor.isEntered; i++)
        {
            farm.Script("0.1 key Tab tap");
            farm.Run(0.5f);
        }
        Assert.True(tractor.isEntered, "the big tractor is not the one driven");
        farm.Script("0.1 press attachButton\n1.5 press workButton\n2 slider accelerateSlider 0.6\n12 slider accelerateSlider 0");
        var from = harrowBody.Position;
        farm.Run(12f);
        var working = harrow.isActive;
        var wheels = harrow.wheelColliders;
        var design = wheels[0].GetComponent<WheelColliderExtension>()!.radius;
        var radii = wheels.Select(w => w.Radius).ToArray();
        farm.Run(1.5f);
        Assert.Empty(farm.ScriptErrors);
        var to = harrowBody.Position;

        // The cultivated cells along the way the harrow came, the middle of its 3 m width.
        var data = farm.Terrain.Data!;
        var cultivator = data.LayerIndex("cultivator");
        var cell = data.AlphamapCellSizeX;
        int worked = 0, cells = 0;
        for (var z = from.Z + 2f; z < to.Z - 4f; z += cell)
        {
            var w = data.GetAlphamaps((int)(LineX / cell), (int)(z / cell), 1, 1);
            cells++;
            if (w[0, 0, cultivator] > 0.5f) worked++;
        }
        output.WriteLine($"harrow ran {to.Z - from.Z:F1} m working {working}; wheel radius {string.Join(" ", radii)} (design {design}); cultivated {worked} of {cells} cells");

        Assert.Contains(tractor.attachedObjects, o => o.GetComponentInRoot<ImplementController>() == harrow);
        Assert.True(working, "the harrow is not working");
        Assert.True(to.Z - from.Z > 15f, $"the harrow ran {to.Z - from.Z} m");
        // Its wheels sank into the furrows (or the cultivated ground it leaves), to one of the two sunk radii.
        Assert.All(radii, r => Assert.True(
            MathF.Abs(r - WheelColliderExtension.TargetRadiusAcre(design)) < 1e-3f || MathF.Abs(r - WheelColliderExtension.TargetRadiusCultivator(design)) < 1e-3f,
            $"wheel radius {r}"));
        // And the discs, let down onto the ground by the sunk wheels, cultivated the strip all along.
        Assert.Equal(cells, worked);
    }
}
