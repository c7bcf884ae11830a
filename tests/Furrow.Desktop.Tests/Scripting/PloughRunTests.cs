using Furrow.Content.World;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>A whole headless ploughing run on the farm, driven through the HUD as a player would drive it.</summary>
public class PloughRunTests
{
    /// <summary>
    /// The first tractor backs onto the plough parked behind it, couples it, takes the yard's north exit, follows
    /// the road west and turns north through the field's gateway, lowers the plough and ploughs about 30 m up the
    /// north field's ripe wheat, then stops, raises it and uncouples it.
    /// </summary>
    internal const string Script = """
        0.5 press changeTractorButton
        1 slider accelerateSlider -0.1
        5.8 up accelerateSlider
        7 probe offerShown attachButton active
        7 probe offerColour attachButton Image.Color
        7.5 press attachButton
        9.5 probe coupled activeImplementIndexText text
        10 slider accelerateSlider 0.5
        18.4 slider steeringSlider -0.5
        21.6 up steeringSlider
        25.1 slider steeringSlider 0.5
        28.3 up steeringSlider
        30.5 probe inField @activeVehicle position
        31 press workButton
        31 slider accelerateSlider 1
        33 probe index activeImplementIndexText text
        33 probe limit @activeVehicle TractorController.maxMagnitude
        33 probe workSpeed Plough ImplementController.maxWorkMagnitude
        33 probe working Plough ImplementController.isActive
        34 probe from Plough position
        43 probe to Plough position
        43 slider accelerateSlider 0
        44 probe core @terrain layer 12 191 324 192 356
        44 probe strip @terrain layer 12 188 324 195 356
        44 probe beside @terrain layer 12 198 324 204 356
        44 probe stripCrops @crops count 188 324 195 356
        44 probe besideCrops @crops count 198 324 204 356
        44 probe besideRipe @crops ripe 198 324 204 356
        46 press workButton
        47.5 probe raisedLimit @activeVehicle TractorController.maxMagnitude
        47.5 probe motorLimit @activeVehicle TractorController.saveMaxMagnitude
        47.5 probe stillWorking Plough ImplementController.isActive
        48 press attachButton
        49 probe workShown workButton active
        49 probe offeredAgain @activeVehicle TractorController.readyObjectToAttach
        49.5 quit
        49.5 expect offerShown == true
        49.5 expect coupled == 1/1
        49.5 expect index == 1/1
        49.5 expect working == true
        49.5 expect core > 0.5
        49.5 expect beside == 0
        49.5 expect besideCrops == 231
        49.5 expect besideRipe == 1
        49.5 expect stillWorking == false
        49.5 expect workShown == false
        """;

    /// <summary>Cells of the "strip" probes: columns 188..195, rows 324..356.</summary>
    internal const int StripCells = 8 * 33;

    [Fact]
    public void A_tractor_couples_the_plough_ploughs_a_strip_of_the_north_fields_wheat_under_and_leaves_the_plough_behind()
    {
        var run = ScriptedRun.Start("Farming", Script);
        run.AssertPassed();

        var p = run.Probes;
        // The offer shows green.
        Assert.Contains("G = 1", p.GetProperty("offerColour").GetString());
        // It came in through the gateway and ploughed inside the field.
        var inField = p.GetProperty("inField");
        Assert.True(FarmLayout.Inside(FarmLayout.NorthField, (float)inField[0].GetDouble(), (float)inField[2].GetDouble()), $"at {inField}");
        var from = p.GetProperty("from");
        var to = p.GetProperty("to");
        Assert.InRange(to[2].GetDouble() - from[2].GetDouble(), 20, 25); // 9 s at the plough's 2.5 m/s
        Assert.InRange(from[0].GetDouble(), 95.4, 96.4); // the strip the probes measure lies under this path
        Assert.InRange(to[0].GetDouble(), 95.4, 96.4);
        // Working, the tractor keeps to the plough's speed; raised, the motor's own limit is back.
        Assert.Equal(p.GetProperty("workSpeed").GetDouble(), p.GetProperty("limit").GetDouble(), 3);
        Assert.Equal(p.GetProperty("motorLimit").GetDouble(), p.GetProperty("raisedLimit").GetDouble(), 3);
        Assert.True(p.GetProperty("raisedLimit").GetDouble() > p.GetProperty("limit").GetDouble());
        // A 1.2 m plough in a 4 m wide strip of cells.
        Assert.InRange(p.GetProperty("strip").GetDouble(), 0.25, 0.4);
        // The strip stood full of wheat: every cell the plough turned has lost its crop, every other one kept it, and
        // the wheat beside the strip (all 7 x 33 cells) is untouched and still ripe.
        Assert.Equal(StripCells - Math.Round(p.GetProperty("strip").GetDouble() * StripCells), p.GetProperty("stripCrops").GetDouble());
        // Uncoupled where it stands, the plough is offered again at once.
        Assert.Equal("inputCoupling", p.GetProperty("offeredAgain").GetString());
    }
}
