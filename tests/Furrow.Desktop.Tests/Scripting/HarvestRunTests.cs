using System.Globalization;
using System.Text;
using Furrow.Content.Vehicles;

namespace Furrow.Desktop.Tests.Scripting;

public class HarvestRunTests
{
    /// <summary>
    /// The combine takes up its grain head, drives west along the north field's fence with the head lowered, turns
    /// north through the gateway into the ripe wheat and cuts about 35 m of it; then it backs out to the gateway,
    /// where the trailer waiting west of it comes under the pipe, and unloads the tank into it.
    /// </summary>
    static string Script()
    {
        var s = new StringBuilder("""
            0.5 key Tab tap
            1 key Tab tap
            1.5 key Tab tap
            3 press attachButton
            5 press workButton
            7 slider accelerateSlider 1
            22.7 slider steeringSlider 1
            27.45 slider steeringSlider 0
            28 up steeringSlider
            26 probe tankAtGate @activeVehicle TractorController.currentFillUnit
            36 probe windrow @activeVehicle TractorController.tempWindrow
            46 slider accelerateSlider 0
            47 probe tankCut @activeVehicle TractorController.currentFillUnit
            47 probe tankCrop @activeVehicle TractorController.currentCrop
            47 probe end @activeVehicle position
            47 probe cut @crops cut 186 310 193 360
            47 probe ripeBeside @crops ripe 200 310 210 360
            48 slider accelerateSlider -0.2
            65.3 slider accelerateSlider 0
            66 up accelerateSlider
            66 probe stop @activeVehicle position
            73 probe trailerCrop FieldGrainTrailer ImplementController.trailerCropType
            73 probe loadShown FieldGrainTrailer/GrainTrailer/tipperBox/load active
            106 probe tankLeft @activeVehicle TractorController.currentFillUnit
            106 probe tankCropLeft @activeVehicle TractorController.currentCrop
            106 probe trailerLoad FieldGrainTrailer ImplementController.fillUnit
            106 probe openLeft CombineHarvester/CombineHarvesterBody/unloadingZone PipeController.readyToUnload
            106 probe streamLeft unloadingStream active
            106 expect tankAtGate == 0
            106 expect tankCrop == wheat
            106 expect cut == 1
            106 expect ripeBeside == 1
            106 expect trailerCrop == wheat
            106 expect loadShown == true
            106 expect tankLeft == 0
            106 expect tankCropLeft == noCrop
            106 expect openLeft == false
            106 expect streamLeft == false
            107 quit

            """);
        // The pipe's state and both loads every half second from the approach to well into the flow.
        for (var t = 60f; t <= 76f; t += 0.5f)
        {
            var at = t.ToString("0.0", CultureInfo.InvariantCulture);
            var key = ((int)(t * 10)).ToString(CultureInfo.InvariantCulture);
            s.AppendLine($"{at} probe open{key} CombineHarvester/CombineHarvesterBody/unloadingZone PipeController.readyToUnload");
            s.AppendLine($"{at} probe tank{key} @activeVehicle TractorController.currentFillUnit");
            s.AppendLine($"{at} probe trailer{key} FieldGrainTrailer ImplementController.fillUnit");
        }
        return s.ToString();
    }

    [Fact]
    public void The_combine_cuts_ripe_wheat_into_its_tank_and_unloads_it_into_a_trailer_at_50_units_a_second()
    {
        var run = ScriptedRun.Start("Farming", Script());
        run.AssertPassed();
        var p = run.Probes;
        double D(string label) => p.GetProperty(label).GetDouble();
        bool B(string label) => p.GetProperty(label).GetBoolean();

        // 35 m of a 6 m head through ripe wheat fills the tank well, and straw waits to be laid behind.
        var harvested = D("tankCut");
        Assert.InRange(harvested, 500, HarvesterTemplates.CombineTankCapacity);
        Assert.True(D("windrow") > 0);
        Assert.True(p.GetProperty("end")[2].GetDouble() > 180, $"cut up to {p.GetProperty("end")}");

        // Backed out to the gateway, the trailer came under the pipe: it opened, and 5 s later the grain flowed.
        var open = Enumerable.Range(0, 33).Select(i => 600 + 5 * i).ToArray();
        var first = open.First(k => B($"open{k}"));
        // Until then nothing leaves the tank (the head, still down as the combine backs out, may cut a few more cells).
        var full = D($"tank{first + 45}");
        foreach (var k in open.Where(k => k >= first && k < first + 45)) Assert.True(D($"tank{k}") <= D($"tank{k + 5}"), $"grain left the tank at {k / 10.0} s");
        Assert.Equal(0, D($"trailer{first + 45}"), 3);
        var flowing = open.Where(k => k > first + 55 && k + 5 <= 760).ToArray();
        Assert.NotEmpty(flowing);
        foreach (var k in flowing)
        {
            // Each half second the tank falls by 25 units (50 a second) and the trailer rises by as much.
            Assert.InRange(D($"tank{k}") - D($"tank{k + 5}"), 25 - 0.6, 25 + 0.6);
            Assert.Equal(full - D($"tank{k}"), D($"trailer{k}"), 2);
        }

        // Empty, the pipe folded; the trailer holds the whole load.
        Assert.Equal(full, D("trailerLoad"), 2);
        Assert.True(full >= harvested);
    }
}
